using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Services.Gift;

/// <summary>The daily gift's button texts, panel and claim.</summary>
public partial class GiftHelper : Component
{
    private sealed class Shared
    {
        public GiftData? giftData;
    }

    private static readonly WorldState<Shared> shared = new(static () => new Shared());
}
