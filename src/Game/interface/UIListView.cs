using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Layout;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Interface;

/// <summary>
/// A grid, column or row list on a scroll view that fades its items near the ends of the view and can centre a
/// horizontal row of <see cref="itemPerScreen"/> items.
/// </summary>
/// <remarks>
/// The list is horizontal when its scroll view scrolls sideways only. The fade measures each item on the screen
/// through the main camera (x from the left, y from the bottom) against the interface rectangle the interface manager
/// measured; without a camera or a measured rectangle of some size it leaves the items as they are.
/// </remarks>
public class UIListView : Component
{
    /// <summary>Not read by the live operations.</summary>
    public Text? title;

    /// <summary>Not read by the live operations.</summary>
    public int sizeTitle = 36;

    public ScrollRect? scrollRect;

    /// <summary>The grid the items lie in, or none for a column or a row.</summary>
    public GridLayoutGroup? content;

    public VerticalLayoutGroup? verticalContent;

    public HorizontalLayoutGroup? horizontalContent;

    /// <summary>The item template.</summary>
    public GameObject? detailView;

    public bool hideDetailViewAtStart = true;

    public bool autoFade = true;

    /// <summary>Centre a horizontal grid's row of <see cref="itemPerScreen"/> items when enabled.</summary>
    public bool autoFixCenter = true;

    public int itemPerScreen = 4;

    /// <summary>Screen pixels added inside the lead bound of the fade.</summary>
    public float distanceToFadeMin = 50f;

    /// <summary>Screen pixels taken off the trail bound of the fade.</summary>
    public float distanceToFadeMax = 50f;

    public Vector2 itemSize;

    /// <summary>The last fade bounds, in screen pixels.</summary>
    public float posMin, posMax;

    public float paddingLeft, paddingRight, paddingTop, paddingBottom;

    /// <summary>Not read by the live operations.</summary>
    public string titleFormat = "<size={0}>{1}</size>\n<color=#ffffff99>{2}</color>";

    /// <summary>The items, for the fade and the clearing.</summary>
    public List<GameObject> objectList = [];

    private bool horizontal => scrollRect is { horizontal: true, vertical: false };

    public override void Awake()
    {
        if (hideDetailViewAtStart && detailView != null) detailView.SetActive(false);
        LayoutGroup? layout = content != null ? content : verticalContent != null ? verticalContent : horizontalContent;
        if (content != null) itemSize = content.cellSize;
        else if (layout != null && detailView?.transform is RectTransform template) itemSize = template.rect.size;
        if (layout == null) return;
        paddingLeft = layout.padding.left;
        paddingRight = layout.padding.right;
        paddingTop = layout.padding.top;
        paddingBottom = layout.padding.bottom;
    }

    public override void OnEnable()
    {
        if (Camera.main == null || UIManager.uiScreenRect is not { } screen || !horizontal || content == null || !autoFixCenter || itemPerScreen <= 0) return;
        var side = (int)((screen.size.X - content.cellSize.X * itemPerScreen) * 0.5f);
        content.padding.left = side;
        content.padding.right = side;
    }

    public override void FixedUpdate()
    {
        if (!autoFade) return;
        try
        {
            if (UIManager.uiScreenRect == null) UIManager.UpdateUIScreenRect();
            if (UIManager.uiScreenRect is not { } screen || Camera.main is not { } camera) return;
            var across = horizontal;
            // An interface rectangle that measured nothing gives no scale between screen pixels and its units.
            var units = across ? screen.size.X : screen.size.Y;
            if (units <= 0f) return;
            var k = (across ? Screen.width : Screen.height) / units;
            var s = across ? itemSize.X : itemSize.Y;
            var lead = across ? paddingLeft : paddingBottom;
            var trail = across ? paddingRight : paddingTop;
            posMin = distanceToFadeMin + k * (lead + s * 0.5f);
            posMax = k * (posMin + trail + s * itemPerScreen) - distanceToFadeMax;
            foreach (var item in objectList)
            {
                if (item == null || item.isDestroyed) continue;
                var group = item.GetComponent<CanvasGroup>() ?? item.AddComponent<CanvasGroup>();
                var point = camera.WorldToScreenPoint(item.transform.position);
                var p = across ? point.X : Screen.height - point.Y; // the camera counts y from the top
                var alpha = p < posMin ? 1f - (posMin - p) / s : p > posMax ? 1f - (p - posMax) / s : 1f;
                if (alpha == group.alpha) continue;
                group.alpha = alpha;
                var show = alpha > 0f;
                for (var i = 0; i < item.transform.childCount; i++) item.transform.GetChild(i).gameObject.SetActive(show);
            }
        }
        catch (Exception e)
        {
            UILog.Log("FadeItem: " + e.Message + "\n" + e.StackTrace);
        }
    }

    /// <summary>Destroys every item and empties the list.</summary>
    public void ClearList()
    {
        foreach (var item in objectList) GameObject.Destroy(item);
        objectList.Clear();
    }

    /// <summary>Destroys <paramref name="obj"/> when the list holds it.</summary>
    public void Remove(GameObject? obj)
    {
        if (obj != null && objectList.Contains(obj)) GameObject.Destroy(obj);
    }

    public void ScrollVerticalToTop()
    {
        if (scrollRect != null) scrollRect.verticalNormalizedPosition = 1f;
    }

    public void ScrollVerticalToBottom()
    {
        if (scrollRect != null) scrollRect.verticalNormalizedPosition = 0f;
    }

    public void ScrollVerticalToLeft()
    {
        if (scrollRect != null) scrollRect.horizontalNormalizedPosition = 0f;
    }

    public void ScrollVerticalToRight()
    {
        if (scrollRect != null) scrollRect.horizontalNormalizedPosition = 1f;
    }
}
