using System.Numerics;
using Tova.Engine;

namespace Tova;

/// <summary>
/// Copies of one effect template, shown again once they have switched themselves off (a
/// <see cref="PooledEffect"/> does that). A copy that stays on is not taken again.
/// </summary>
public sealed class EffectPool
{
    readonly List<SceneObject> m_Copies = new();
    SceneObject? m_Template;

    /// <summary>
    /// Shows a copy of the template with this pose under the parent, at the template's own scale times
    /// <paramref name="scale"/>; copies are made only when none is free.
    /// </summary>
    public SceneObject Show(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent, float scale = 1f)
    {
        Use(template);
        var copy = TakeFree();
        if (copy == null)
        {
            copy = Component.Instantiate(template, position, rotation, parent);
            m_Copies.Add(copy);
        }
        else
        {
            copy.Transform.SetParent(parent, false);
            copy.Transform.SetPositionAndRotation(position, rotation);
        }
        copy.Transform.LocalScale = template.Transform.LocalScale * scale;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Makes a copy now, switched off and not yet woken, under the parent, for the first show to take: it
    /// wakes then, as a copy made then would.
    /// </summary>
    public void Warm(SceneObject template, Transform? parent)
    {
        Use(template);
        bool active = template.ActiveSelf;
        template.SetActive(false); // a template stands in no scene: nothing wakes or sleeps
        var copy = Component.Instantiate(template, parent);
        template.SetActive(active);
        m_Copies.Add(copy);
    }

    void Use(SceneObject template)
    {
        if (template == m_Template) return;
        m_Copies.Clear(); // copies of another template end on their own
        m_Template = template;
    }

    SceneObject? TakeFree()
    {
        for (int i = m_Copies.Count - 1; i >= 0; i--)
        {
            var c = m_Copies[i];
            if (c.IsDestroyed) { m_Copies.RemoveAt(i); continue; }
            if (!c.ActiveSelf) return c;
        }
        return null;
    }
}
