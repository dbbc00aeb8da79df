using System.Globalization;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova.ViewModel;

/// <summary>The coin counter: shows the balance, eases towards it when it changes, and slides in or out on "Visible".</summary>
public class CurrencyAmountDisplay : Obj, IBindingContext, ICurrencyAmountDisplay
{
    public const string VisibleFlag = "Visible";

    public CurrencyType type = CurrencyType.Cash;
    readonly BindableProperty<string> currentAmount = new("0");

    public BindableProperty<string> CurrentAmount => currentAmount;
    public Animator? animator;

    [Inject] IBankAccount bankAccount = null!;

    int m_CurrentAmount;
    float m_CurrentAmountLerp;
    bool m_Read;

    public int ShownAmount => m_CurrentAmount;

    public bool IsVisible
    {
        get => Anim?.GetBool(VisibleFlag) ?? false;
        set => Anim?.SetBool(VisibleFlag, value);
    }

    Animator? Anim => animator ??= GetComponent<Animator>();

    // Eases every frame, shown or hidden, from the balance it first read: a counter that first shows
    // a while after the start must not count up the whole balance as if it had just been paid.
    protected override void Update()
    {
        int a = bankAccount.GetAmount(type).Amount;
        if (!m_Read)
        {
            m_Read = true;
            m_CurrentAmountLerp = a;
            m_CurrentAmount = a;
            currentAmount.Value = a.ToString(CultureInfo.InvariantCulture);
            return;
        }
        if (a == m_CurrentAmountLerp) return;
        m_CurrentAmountLerp += (a - m_CurrentAmountLerp) * MathF.Min(1f, Time.DeltaTime);
        // within one of the balance: land on it, counting down as well as up
        if (MathF.Abs(a - m_CurrentAmountLerp) < 1f) m_CurrentAmountLerp = a;
        int shown = (int)MathF.Ceiling(m_CurrentAmountLerp);
        if (shown == m_CurrentAmount && currentAmount.Value.Length > 0) return;
        m_CurrentAmount = shown;
        currentAmount.Value = shown.ToString(CultureInfo.InvariantCulture);
    }
}
