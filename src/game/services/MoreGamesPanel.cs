using Velmora.Platform.Scene;
using Velmora.Platform.Services;
using Velmora.Platform.Settings;
using Velmora.Platform.UI;

namespace Velmora.Game.Services;

/// <summary>
/// The menu's panel of the house's other games. Opening it starts loading the catalogue named in
/// the settings on a background task; every frame while it shows, the panel looks whether the load
/// has moved on and then fills its cards: picture, icon, name and rating bar, a page at a time.
/// A card's click opens the game's store link. What went wrong is said in one status line; the
/// rest of the panel shows what it can.
/// </summary>
public class MoreGamesPanel : Component
{
    public const string LoadingText = "Loading the catalogue\u2026";
    /// <summary>The colour of a picture's place until (or unless) the picture is there.</summary>
    public static readonly Colour PictureWait = Colour.Hex("#0B0F14FF");

    public SceneObject? mainMenu;
    public SceneObject? panel;
    public TextLabel? status;
    public TextLabel? pageLabel;
    public SceneObject? prevPage;
    public SceneObject? nextPage;
    public List<SceneObject> cards = new();
    public List<ImageElement> features = new();
    public List<ImageElement> icons = new();
    public List<TextLabel> names = new();
    public List<SceneObject> ratingBars = new();
    public List<ImageElement> ratingFills = new();
    public List<TextLabel> ratingTexts = new();
    /// <summary>The catalogue that ships with the game, for the settings' default address.</summary>
    public string shippedCatalogue = "";
    /// <summary>How long a fetch may take before the panel gives up on it.</summary>
    public float fetchSeconds = 5f;

    private CatalogueLoader? _loader;
    private int _shownVersion = -1;
    private int _page;
    private IReadOnlyList<CatalogueItem> _items = Array.Empty<CatalogueItem>();

    public CatalogueLoader? Loader => _loader;
    public int Page => _page;
    public int PageCount => Math.Max(1, (_items.Count + Math.Max(1, cards.Count) - 1) / Math.Max(1, cards.Count));

    protected override void OnCreated()
    {
        int n = cards.Count;
        bool cardsComplete = n > 0 && features.Count == n && icons.Count == n && names.Count == n && ratingBars.Count == n && ratingFills.Count == n && ratingTexts.Count == n;
        Wiring.Require(this, (nameof(mainMenu), mainMenu), (nameof(panel), panel), (nameof(status), status), (nameof(pageLabel), pageLabel),
            (nameof(prevPage), prevPage), (nameof(nextPage), nextPage), ("card lists of one length", cardsComplete ? cards : null));
    }

    protected override void OnFrame(float dt)
    {
        if (_loader == null || panel == null || !panel.ActiveSelf) return;
        int version = _loader.Version;
        if (version == _shownVersion) return;
        _shownVersion = version;
        Refresh(_loader.Snapshot);
    }

    /// <summary>Shows the panel; the catalogue loads the first time, and again after a failure.</summary>
    public void Open()
    {
        mainMenu!.SetActive(false);
        panel!.SetActive(true);
        var address = Engine.Settings.MoreGamesCatalogue;
        bool reload = _loader == null || _loader.Address != address || _loader.Snapshot.State == CatalogueState.Failed;
        if (reload)
        {
            _loader = new CatalogueLoader(address, GameSettings.ShippedCatalogue, shippedCatalogue, Engine.Files, Engine.Log,
                TimeSpan.FromSeconds(Math.Clamp(fetchSeconds, 0.1f, 30f)), PictureBudget.Run);
            _loader.Start();
            _page = 0;
        }
        // The version is read before the snapshot: a change published in between shows next frame.
        _shownVersion = _loader!.Version;
        Refresh(_loader.Snapshot);
    }

    public void Back()
    {
        panel!.SetActive(false);
        mainMenu!.SetActive(true);
    }

    public void NextPage() => Turn(+1);
    public void PrevPage() => Turn(-1);

    /// <summary>A card was clicked: its game's store page opens in the browser.</summary>
    public void OpenEntry(int slot)
    {
        int index = _page * cards.Count + slot;
        if (slot < 0 || index >= _items.Count) return;
        Engine.App.OpenAddress(_items[index].Entry.StoreLink);
    }

    private static void ShowPicture(ImageElement image, string? picture)
    {
        image.Picture = picture;
        image.Colour = picture != null ? Colour.White : PictureWait;
    }

    private void Turn(int by)
    {
        _page = ((_page + by) % PageCount + PageCount) % PageCount;
        if (_loader != null) Refresh(_loader.Snapshot);
    }

    private void Refresh(CatalogueSnapshot snapshot)
    {
        _items = snapshot.Items;
        if (_page >= PageCount) _page = PageCount - 1;
        var line = snapshot.State == CatalogueState.Loading ? LoadingText : snapshot.Problem ?? "";
        status!.Text = line;
        status.Object.SetActive(line.Length > 0);
        for (int s = 0; s < cards.Count; s++)
        {
            int index = _page * cards.Count + s;
            bool used = index < _items.Count;
            cards[s].SetActive(used);
            if (!used) continue;
            var item = _items[index];
            names[s].Text = item.Entry.ShownName;
            bool rated = item.Entry.Rating.HasValue;
            ratingBars[s].SetActive(rated);
            ratingFills[s].FillFraction = item.Entry.RatingFill;
            ratingTexts[s].Text = item.Entry.RatingText;
            ShowPicture(features[s], item.FeaturePicture);
            ShowPicture(icons[s], item.IconPicture);
        }
        bool paged = PageCount > 1;
        prevPage!.SetActive(paged);
        nextPage!.SetActive(paged);
        pageLabel!.Text = paged ? $"{_page + 1} / {PageCount}" : "";
    }
}
