/*
 * Lets a test check lifecycle order across objects: each override hands its handler's name to
 * Note, which appends to one shared list.
 */
namespace Tova.Engine.Tests.Core;

/// <summary>Writes every lifecycle call it gets, as "object.Handler", into one journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Static, so entries outlive their recorders; nothing here empties it, so a test must clear it
    /// before relying on its contents.
    /// </summary>
    public static List<string> Journal = new();

    void Note(string what) => Journal.Add($"{Name}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
