namespace Qelbo;

/// <summary>
/// Shows its first child only while authoring. The game has no authoring editor, so in every run
/// the child is left as the scene set it.
/// </summary>
public class QelEnableDisableWithEditor : Obj
{
}
