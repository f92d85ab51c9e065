/*
 * Turns the kit's cached offline sessions into cards. The controller calls Init when the view is
 * set up; it fills the title and runs ParseOfflineData, which matches each cache entry to an owned
 * car, adds a card per session through AddCard, and then removes the shown entries. It finishes by
 * writing the trace record and scrolling the row to its start.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;
using Velmora;

namespace Quasmir;

/// <summary>
/// The offline play summary: a card for every session the portal recorded for a car the player
/// owns. The shown cars' sessions leave the kit's cache, so each is shown once; sessions of cars
/// the player does not own stay cached.
/// </summary>
public sealed class OfflinePlayViewBehaviour : UIScreenViewBehaviour<OfflinePlayScreenController>
{
    [SerializeField] public Text? Title;
    [SerializeField] public Button? CloseButton;
    [SerializeField] public HorizontalLayoutGroup? _offlineProgressCardContainer;
    [SerializeField] public OfflinePlayProgressCardViewBehaviour? _offlineProgressCard;
    [SerializeField] public float _progressCardSpacing = 600f;
    private List<OfflinePlayProgressCardViewBehaviour> _spawnedOfflineCards = [];

    /// <summary>Session cards the last parse made.</summary>
    public int CardCount { get; private set; }

    public void Init()
    {
        if (Title is not null)
            Title.Value = LocalisationManager.Instance.GetLocalisedText(Strings.OFFLINE_OfflinePlayTitle);
        _spawnedOfflineCards = [];
        ParseOfflineData();
    }

    public void ParseOfflineData()
    {
        // Reset here and raised in AddCard, so the count covers this parse alone.
        CardCount = 0;
        var shown = new List<string>();
        var kit = TKKitBehaviour.instance;
        if (kit is { OfflineSessions.Count: > 0 })
        {
            foreach (var (uid, sessions) in kit.OfflineSessions)
            {
                // The cache's keys carry two characters ("0x") before the tag's uid.
                if (uid.Length < 2 || PlayerInventory.GetPhysicalCarFromUID(uid[2..]) is not { InstanceID: { Length: > 0 } } car)
                    continue;
                // Keeps the full key, since RemoveOfflineData is given the cache's own form. The
                // prefix is cut only for the car lookup and the trace: "0x04AB" becomes "04AB".
                shown.Add(uid);
                foreach (var session in sessions)
                    AddCard(new OfflineSessionData(session, car));
            }
            // Removal waits for the loop above to end, because changing a collection while
            // enumerating it can throw.
            foreach (var uid in shown)
                kit.RemoveOfflineData(uid);
        }
        // Read after the removal, so the last argument counts the entries still cached, or 0
        // without a kit.
        OfflinePlayTrace.Shown(CardCount, shown.ConvertAll(uid => uid[2..]), kit?.OfflineSessions.Count ?? 0);
        if (_offlineProgressCardContainer?.GameObject.GetComponentInParent<ScrollRect>() is { } scroller)
            scroller.NormalizedPosition = scroller.NormalizedPosition with { X = 0f };
    }

    private void AddCard(OfflineSessionData session)
    {
        // Without a prefab or a container no card is made, and CardCount stays as it was.
        if (_offlineProgressCard is null || _offlineProgressCardContainer is null)
            return;
        var card = EngineObject.Instantiate(_offlineProgressCard.GameObject).GetComponent<OfflinePlayProgressCardViewBehaviour>()!;
        card.GameObject.SetActive(true);
        ResetTransRectAndParent(card.GameObject, _offlineProgressCardContainer, _progressCardSpacing);
        card.Data = session;
        CardCount++;
    }

    /// <summary>
    /// Clears the offsets and scale a new card brings along, so the layout group alone decides its
    /// place. Spacing belongs to the parent, so each call sets it for the whole row.
    /// </summary>
    public static void ResetTransRectAndParent(GameObject card, HorizontalLayoutGroup parent, float spacing)
    {
        card.Transform.SetParent(parent.Transform, worldPositionStays: false);
        card.Transform.LocalPosition = Vector3.Zero;
        if (card.Transform is RectTransform rect)
            rect.AnchoredPosition = Vector2.Zero;
        card.Transform.LocalScale = Vector3.One;
        parent.Spacing = spacing;
    }
}
