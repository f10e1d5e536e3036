namespace TempoTrail.Engine.Assets;

/// <summary>
/// Loaded content that scene objects point at rather than own (sprites, textures, clips, fonts, texts): a copy of
/// a template shares the template's assets.
/// </summary>
public interface IAsset
{
}
