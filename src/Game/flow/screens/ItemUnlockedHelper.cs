using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>The unlocked card inside the game-over popup: what a result has just opened, or what a video would open.</summary>
public class ItemUnlockedHelper : Component
{
    /// <summary>The sound of a card appearing.</summary>
    public const string ShowSound = "sfx_unlock";

    public Image? icon;
    public Text? title;
    public Text? description;
    public Button? button;

    /// <summary>The icon's own sprite, taken at creation.</summary>
    public Sprite? defaultSprite;

    public override void Awake() => defaultSprite ??= icon?.sprite;

    /// <summary>
    /// Shows the card with <paramref name="title"/>, <paramref name="description"/> (its line hidden when empty) and
    /// <paramref name="icon"/> (the card's own picture when none); a tap runs <paramref name="onClick"/> alone.
    /// <paramref name="onGetRewarded"/> is not used.
    /// </summary>
    public void Show(string title, string description, Sprite? icon, Action? onClick, Action? onGetRewarded)
    {
        _ = onGetRewarded;
        // The card may be shown before it ever woke: its own picture is taken before the first icon replaces it.
        defaultSprite ??= this.icon?.sprite;
        gameObject.SetActive(false);
        if (this.title != null) this.title.text = title;
        if (this.description != null)
        {
            var empty = string.IsNullOrEmpty(description);
            this.description.gameObject.SetActive(!empty);
            if (!empty) this.description.text = description;
        }
        if (this.icon != null) this.icon.sprite = icon ?? defaultSprite;
        if (button != null)
        {
            button.onClick.RemoveAllListeners();
            if (onClick != null) button.onClick.AddListener(onClick);
        }
        UIManager.SoundEfx(ShowSound);
        gameObject.SetActive(true);
    }

    /// <summary>Hides the card.</summary>
    public void Hide() => gameObject.SetActive(false);
}
