using Pelvorin.Content;
using TempoTrail.Engine.Core;
using TempoTrail.Game.Services.Download;

namespace TempoTrail.Game;

/// <summary>The settings the game's own code reads, each as its owner reads it, for the start-up check.</summary>
public static class GameSettings
{
    public static readonly IReadOnlyList<SettingDefinition> Known =
    [
        new(ConnectionHelper.OfflineSetting, s => ConnectionHelper.IsOffline(s)),
        new(WWWHelper.MaxBytesSetting, s => WWWHelper.MaxBytesIn(s)),
        new(GlobalKey.PassphraseSetting, s => GlobalKey.PassphraseIn(s)),
        new(GlobalKey.SaltSetting, s => GlobalKey.SaltIn(s)),
        new(Flow.GameUIManager.AdminModeSetting, s => Flow.GameUIManager.AdminModeIn(s)),
        new(Flow.Screens.UIStageEdit.ContentServerHostSetting, s => Flow.Screens.UIStageEdit.ContentServerHostIn(s)),
    ];
}
