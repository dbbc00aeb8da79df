/*
 * Exposes a bass switch and a music level, both readable and writable.
 */
namespace Tova.Service;

/// <summary>The soundtrack's arrangement.</summary>
public interface IOrchestra
{
    bool BassSet { get; set; }
    int MusicLevel { get; set; }
}
