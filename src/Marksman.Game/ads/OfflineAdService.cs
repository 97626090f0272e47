using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// An ad service that never touches the network: it shows the game's own cards. A banner strip
/// at the top, an interstitial with a close button that appears after a few seconds, and a
/// rewarded video with a countdown that pays when it runs out. Loads take a moment of real time,
/// so "not ready yet" happens here as it does with a real service.
/// </summary>
public sealed class OfflineAdService : IAdService
{
    public const string CanvasName = "ad_cards";
    public const string BannerName = "ad_banner";
    public const string InterstitialName = "ad_interstitial";
    public const string InterstitialCloseName = "ad_interstitial_close";
    public const string RewardedName = "ad_rewarded";
    public const string RewardedCloseName = "ad_rewarded_close";
    public const string Placement = "offline";

    /// <summary>The banner's size in reference units, at the top centre.</summary>
    public static readonly Vector2 BannerArea = new(468f, 56f);

    private readonly Engine engine;
    private readonly Func<AdWords> words;
    private AdCards? cards;

    /// <param name="words">What the cards say, asked each time a card shows (the player's language may have changed); the game's own words when left out.</param>
    public OfflineAdService(Engine engine, Func<AdWords>? words = null)
    {
        this.engine = engine;
        this.words = words ?? (() => AdCopy.Words);
    }

    /// <summary>What the cards say now.</summary>
    public AdWords Words => words();

    /// <summary>Real seconds an interstitial or a video takes to load.</summary>
    public float LoadSeconds { get; init; } = 1.5f;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float CloseAfterSeconds { get; init; } = 3f;

    /// <summary>Real seconds a rewarded video runs.</summary>
    public float VideoSeconds { get; init; } = 5f;

    public event Action? InterstitialClosed;

    public event Action<bool>? RewardedVideoAvailabilityChanged;

    public event Action<string>? RewardedVideoRewarded;

    public bool IsShowing => cards.Exists() && cards.Showing;

    /// <summary>The application key the game initialised the service with ("" for none).</summary>
    public string AppKey { get; private set; } = "";

    public void Initialize(string appKey, IReadOnlyList<string> adUnits)
    {
        if (cards.Exists())
        {
            return;
        }

        AppKey = appKey;

        // The service's own cards, the size an ad network draws them whatever the game's interface scale.
        var root = UiFactory.Canvas(engine, CanvasName, sortOrder: 1000);
        root.GetComponent<Canvas>()!.FollowsInterfaceScale = false;
        cards = root.AddComponent<AdCards>();
        cards.Build(this);
        engine.AddToScene(root, engine.PersistentScene);
        cards.QueueVideo();
    }

    public void RequestBanner(BannerSize size, BannerPosition position)
    {
        if (cards.Exists())
        {
            cards.ShowBanner(position);
        }
    }

    public void HideBanner()
    {
        if (cards.Exists())
        {
            cards.HideBanner();
        }
    }

    public void LoadInterstitial()
    {
        if (cards.Exists())
        {
            cards.QueueInterstitial();
        }
    }

    public bool IsInterstitialReady() => cards.Exists() && cards.InterstitialReady;

    public ScreenRect? BannerOnScreen => cards.Exists() ? cards.BannerOnScreen : null;

    public void ShowInterstitial()
    {
        if (cards.Exists())
        {
            cards.OpenInterstitial();
        }
    }

    public bool IsRewardedVideoAvailable() => cards.Exists() && cards.VideoReady;

    public void ShowRewardedVideo()
    {
        if (cards.Exists())
        {
            cards.OpenVideo();
        }
    }

    public void SetPaused(bool paused)
    {
        if (cards.Exists())
        {
            cards.Paused = paused;
        }
    }

    internal void RaiseClosed() => InterstitialClosed?.Invoke();

    internal void RaiseAvailability(bool available) => RewardedVideoAvailabilityChanged?.Invoke(available);

    internal void RaiseReward() => RewardedVideoRewarded?.Invoke(Placement);

    /// <summary>The cards themselves, timed on real time so they run while the game is paused.</summary>
    internal sealed class AdCards : Component
    {
        private static readonly Color Dim = new(0.02f, 0.03f, 0.05f, 0.92f);
        private static readonly Color Card = new(0.13f, 0.16f, 0.2f, 1f);
        private static readonly Color Accent = new(0.96f, 0.72f, 0.18f, 1f);

        /// <summary>The focus layer of the cards: above every panel of the game.</summary>
        public const int FocusLayer = 100;

        private OfflineAdService service = null!;
        private GameObject banner = null!;
        private GameObject interstitial = null!;
        private Button interstitialClose = null!;
        private GameObject video = null!;
        private Text countdown = null!;
        private Text bannerText = null!;
        private Text interstitialTitle = null!;
        private Text interstitialText = null!;
        private Text rewardedTitle = null!;
        private Button videoClose = null!;
        private float interstitialLoad = -1f;
        private float videoLoad = -1f;
        private float shownFor;
        private bool videoRunning;

        public bool InterstitialReady { get; private set; }

        public bool VideoReady { get; private set; }

        public bool Paused { get; set; }

        public bool Showing => interstitial.ActiveSelf || video.ActiveSelf;

        public void Build(OfflineAdService owner)
        {
            service = owner;
            var root = GameObject;

            // A full banner (468 wide), the smart size for a window: the screen's header keeps its two ends.
            var strip = root.Box(BannerName, Card, new Vector2(0.5f, 1f), BannerArea);
            var words = bannerText = strip.GameObject.Label("ad_banner_text", service.Words.Banner, 20, new Vector2(0.5f), BannerArea - new Vector2(16f, 6f));
            words.Color = Accent;
            words.BestFit = true;
            words.MinSize = 12;
            words.MaxSize = 20;
            banner = strip.GameObject;
            banner.SetActive(false);

            interstitial = root.Panel(InterstitialName, Dim).GameObject;
            var card = interstitial.Box("ad_interstitial_card", Card, new Vector2(0.5f), new Vector2(760f, 420f));
            interstitialTitle = card.GameObject.Label("ad_interstitial_title", service.Words.InterstitialTitle, 54, new Vector2(0.5f, 1f), new Vector2(700f, 80f), new Vector2(0f, -70f));
            interstitialTitle.Color = Accent;
            interstitialText = card.GameObject.Label("ad_interstitial_text", service.Words.InterstitialText, 26, new Vector2(0.5f), new Vector2(660f, 120f));
            interstitialText.Wrap = true;
            interstitialClose = card.GameObject.Button(InterstitialCloseName, service.Words.Close, new Vector2(0.5f, 0f), new Vector2(220f, 64f), new Vector2(0f, 60f));
            interstitialClose.OnClick.Add(CloseInterstitial);
            Closable(interstitial, interstitialClose);
            interstitial.SetActive(false);

            video = root.Panel(RewardedName, Dim).GameObject;
            var screen = video.Box("ad_rewarded_card", Card, new Vector2(0.5f), new Vector2(760f, 420f));
            rewardedTitle = screen.GameObject.Label("ad_rewarded_title", service.Words.RewardedTitle, 40, new Vector2(0.5f, 1f), new Vector2(700f, 70f), new Vector2(0f, -60f));
            rewardedTitle.Color = Accent;
            countdown = screen.GameObject.Label("ad_rewarded_countdown", "", 64, new Vector2(0.5f), new Vector2(500f, 100f));
            videoClose = screen.GameObject.Button(RewardedCloseName, service.Words.Close, new Vector2(0.5f, 0f), new Vector2(220f, 64f), new Vector2(0f, 60f));
            videoClose.OnClick.Add(CloseVideo);
            Closable(video, videoClose);
            video.SetActive(false);
        }

        // Over everything, a card takes the keys; Escape and the pad's B close it once its CLOSE shows.
        private static void Closable(GameObject card, Button close)
        {
            var scope = card.AddComponent<FocusScope>();
            scope.Layer = FocusLayer;
            scope.Back = close;
            scope.First = close;
        }

        public void ShowBanner(BannerPosition position)
        {
            var rect = banner.GetComponent<RectTransform>()!;
            var y = position == BannerPosition.Top ? 1f : 0f;
            rect.Place(new Vector2(0.5f, y), rect.SizeDelta);
            Say();
            banner.SetActive(true);
        }

        public void HideBanner() => banner.SetActive(false);

        public ScreenRect? BannerOnScreen => banner.ActiveInHierarchy ? banner.GetComponent<RectTransform>()!.GetScreenRect() : null;

        // The cards in the words of the moment.
        private void Say()
        {
            var now = service.Words;
            bannerText.Value = now.Banner;
            interstitialTitle.Value = now.InterstitialTitle;
            interstitialText.Value = now.InterstitialText;
            rewardedTitle.Value = now.RewardedTitle;
            foreach (var close in (ReadOnlySpan<Button>)[interstitialClose, videoClose])
            {
                close.GameObject.Transform.Find(close.Name + "_caption")!.GameObject.GetComponent<Text>()!.Value = now.Close;
            }
        }

        public void QueueInterstitial()
        {
            if (!InterstitialReady && interstitialLoad < 0f)
            {
                interstitialLoad = service.LoadSeconds;
            }
        }

        public void QueueVideo()
        {
            if (!VideoReady && videoLoad < 0f)
            {
                videoLoad = service.LoadSeconds;
            }
        }

        public void OpenInterstitial()
        {
            if (!InterstitialReady || Showing)
            {
                return;
            }

            InterstitialReady = false;
            shownFor = 0f;
            interstitialClose.GameObject.SetActive(false);
            Say();
            interstitial.SetActive(true);
        }

        public void OpenVideo()
        {
            if (!VideoReady || Showing)
            {
                return;
            }

            VideoReady = false;
            service.RaiseAvailability(false);
            shownFor = 0f;
            videoRunning = true;
            videoClose.GameObject.SetActive(true);
            Say();
            video.SetActive(true);
        }

        protected override void Update()
        {
            if (Paused)
            {
                return;
            }

            var dt = Time.UnscaledDeltaTime;
            if (interstitialLoad >= 0f)
            {
                interstitialLoad -= dt;
                if (interstitialLoad < 0f)
                {
                    InterstitialReady = true;
                }
            }

            if (videoLoad >= 0f)
            {
                videoLoad -= dt;
                if (videoLoad < 0f)
                {
                    VideoReady = true;
                    service.RaiseAvailability(true);
                }
            }

            if (interstitial.ActiveSelf)
            {
                shownFor += dt;
                if (shownFor >= service.CloseAfterSeconds && !interstitialClose.GameObject.ActiveSelf)
                {
                    interstitialClose.GameObject.SetActive(true);
                }
            }

            if (video.ActiveSelf && videoRunning)
            {
                shownFor += dt;
                var left = service.VideoSeconds - shownFor;
                if (left > 0f)
                {
                    countdown.Value = service.Words.RewardIn((int)MathF.Ceiling(left));
                }
                else
                {
                    videoRunning = false;
                    countdown.Value = service.Words.Rewarded;
                    service.RaiseReward();
                }
            }
        }

        private void CloseInterstitial()
        {
            interstitial.SetActive(false);
            service.RaiseClosed();
        }

        private void CloseVideo()
        {
            // Closing before the countdown ran out pays nothing.
            videoRunning = false;
            video.SetActive(false);
            QueueVideo();
        }
    }
}
