using System.Numerics;
using Tova.Engine;
using Tova.ViewModel;
using static Tova.Content.ScreenKit;

namespace Tova.Content;

/// <summary>
/// The settings' player name row: a disc with a person, the name's text field, and while editing a gold ring,
/// keep and cancel buttons and a line of help; under it the rule when a name is refused.
/// </summary>
public static class PlayerNameLayout
{
    /// <summary>The room under the row for the rule and the help.</summary>
    public const float NotesHeight = 84f;

    const float FieldWidth = 270f, FieldHeight = 52f, FieldLeft = 105f, FieldDrop = 8f;

    public static void Row(SceneObject column, ref float y)
    {
        var row = Node(column, "PlayerName", new Vector2(0.5f, 1f), new Vector2(500f, 84f), new Vector2(0f, -y));
        float rowCentre = y;
        y += 88f;
        var disc = Plate(Node(row, "Icon", new Vector2(0f, 0.5f), new Vector2(80f), new Vector2(40f, 0f)), Purple, 40f, 4f);
        disc.Icon = Icon.Person;
        disc.IconScale = 0.55f;
        Label(row, "Caption", "Player name", 20f, new Vector2(0f, 0.5f), new Vector2(FieldWidth, 24f),
            new Vector2(FieldLeft + FieldWidth * 0.5f, 37f), SoftInk, bold: false, align: TextAlign.Left);

        var field = Field(row);
        Editing(field);

        var problem = Label(column, "NameProblem", "", 22f, new Vector2(0.5f, 1f), new Vector2(500f, 54f),
            new Vector2(0f, -(rowCentre + FieldDrop + FieldHeight * 0.5f + 38f)), Red, align: TextAlign.Left);
        BindText(problem, "nameProblem");
        BindActive(problem.SceneObject, "hasNameProblem", problem.SceneObject);
    }

    static TextField Field(SceneObject row)
    {
        var o = Node(row, "Field", new Vector2(0f, 0.5f), new Vector2(FieldWidth, FieldHeight), new Vector2(FieldLeft + FieldWidth * 0.5f, -FieldDrop));
        var back = Plate(o, Color.White, 14f, 3f, Color.Lerp(Purple, Cream, 0.45f));
        back.RaycastTarget = true;
        var field = o.AddComponent<TextField>();
        field.TargetGraphic = back;
        field.MaxLength = 20;
        field.Placeholder = "Type a name";
        field.PressedScale = 0.98f;
        field.PopScale = 1.03f;
        var text = Node(o, "Text", out var rect);
        rect.Stretch(14f);
        var view = text.AddComponent<TextFieldView>();
        view.FontSize = 28f;
        view.Color = Ink;
        view.PlaceholderColor = SoftInk;
        view.CaretColor = Purple;
        var bind = o.AddComponent<TextFieldBind>();
        bind.Path = "playerName";
        bind.Method = nameof(Settings.SetPlayerName);
        bind.CancelMethod = nameof(Settings.PlayerNameCancelled);
        return field;
    }

    // Children of the field, so that pressing them does not count as a press outside it.
    static void Editing(TextField field)
    {
        var controls = Node(field.SceneObject, "Editing", out var rect);
        rect.Stretch(-4f);
        Plate(controls, Color.Clear, 18f, 4f, Gold);
        var keep = RoundButton(controls, "Keep", Icon.Check, Green, 48f, new Vector2(1f, 0.5f), new Vector2(32f, 0f), null);
        var cancel = RoundButton(controls, "Cancel", Icon.Close, Red, 48f, new Vector2(1f, 0.5f), new Vector2(88f, 0f), null);
        Label(controls, "Help", "Enter or A keeps it, Esc or B cancels", 20f, new Vector2(0f, 0f), new Vector2(400f, 26f),
            new Vector2(200f - FieldLeft + 4f, -80f), SoftInk, bold: false, align: TextAlign.Left);
        field.EditingControls = controls;
        field.ConfirmButton = keep;
        field.CancelButton = cancel;
    }
}
