using System.Numerics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Events;

namespace TempoTrail.Game.Scenes.Kit;

/// <summary>A pressed control shrinks to <see cref="KitStyle.PressScale"/> in <see cref="KitStyle.PressSeconds"/> and grows back when let go, on unscaled time.</summary>
public sealed class KitPress : Component, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
        if (GetComponent<Selectable>() is { } control && !control.IsInteractable()) return;
        To(KitStyle.PressScale);
    }

    public void OnPointerUp(PointerEventData eventData) => To(1f);

    public override void OnDisable()
    {
        transform.KillTweens();
        transform.localScale = Vector3.One;
    }

    private void To(float scale)
    {
        transform.KillTweens();
        transform.ScaleTo(new Vector3(scale, scale, 1f), KitStyle.PressSeconds).SetEase(Ease.OutQuad).SetUnscaled();
    }
}
