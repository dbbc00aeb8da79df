/*
 * Holds the description an animator plays from: parameters with their starting values, and layers
 * in order, the first being the base. The typed Add methods all go through AddParameter, which
 * refuses duplicate names and returns the controller so calls can be chained. AddLayer returns the
 * new layer instead, ready to be filled.
 */
namespace Tova.Engine;

/// <summary>Parameters and layered state machines; one controller is shared by every animator using it.</summary>
[Asset]
public sealed class AnimatorController
{
    public readonly List<AnimatorParameter> Parameters = new();
    /// <summary>
    /// Starts with one layer so that BaseLayer works at once; emptying the list would make it
    /// throw.
    /// </summary>
    public readonly List<AnimatorLayer> Layers = new() { new AnimatorLayer() };

    public AnimatorLayer BaseLayer => Layers[0];

    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        var l = new AnimatorLayer { Name = name, DefaultWeight = weight };
        Layers.Add(l);
        return l;
    }

    /// <summary>
    /// Defaults of each type are stored as a float: true becomes 1, and integers are exact only up
    /// to 16,777,216.
    /// </summary>
    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        for (int i = 0; i < Parameters.Count; i++)
            if (Parameters[i].Name == name) throw new ArgumentException($"Parameter '{name}' already exists.", nameof(name));
        Parameters.Add(new AnimatorParameter { Name = name, Type = type, DefaultValue = defaultValue });
        return this;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);
    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);
    public AnimatorController AddInteger(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);
}
