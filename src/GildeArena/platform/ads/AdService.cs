using GildeArena.Messages;
using System.Numerics;

namespace GildeArena.Platform.Ads;

public enum ShowResult { Failed, Skipped, Finished }

/// <summary>
/// Our own sponsor service: a banner strip, interstitials and rewarded "videos", each a short sponsor panel
/// drawn over the scene with a countdown. Nothing is fetched from anywhere. While a panel is up the game's
/// time stands still, as it does on a phone while an ad has the screen; the countdown runs on real time.
/// </summary>
public sealed class AdService : Component
{
    public const string DefaultPlacement = "rewardedVideo";

    private Panel _overlay = null!;
    private Label _title = null!;
    private Label _countdown = null!;
    private Button _close = null!;
    private Node _banner = null!;
    private Action<ShowResult>? _callback;
    private bool _rewarded;
    private double _endsAt;
    private double _lastInterstitialAt = double.NegativeInfinity;
    private float _savedTimeScale = 1f;
    private bool _interstitialLoaded;

    /// <summary>False stands for a device that can get no ad (no network, no fill).</summary>
    public bool Available { get; set; } = true;
    public float RewardedSeconds { get; set; } = 5f;
    public float InterstitialSeconds { get; set; } = 3f;
    /// <summary>Interstitials asked for sooner than this after the last one shown are not shown.</summary>
    public float InterstitialMinInterval { get; set; } = 90f;

    /// <summary>Its texts in Portuguese rather than English.</summary>
    public bool Portuguese { get; init; }

    public bool IsShowing => _overlay.ActiveSelf;
    public bool BannerShown => _banner.ActiveSelf;
    public int InterstitialsShown { get; private set; }

    /// <summary>Builds the service's panels at the top of <paramref name="parent"/> and returns it.</summary>
    public static AdService Build(Node parent, bool portuguese)
    {
        var holder = parent.Add(new Node("Ads") { Size = new Vector2(Theme.ReferenceWidth, Theme.ReferenceHeight) });
        var service = holder.AddComponent(new AdService { Portuguese = portuguese });

        var banner = holder.Add(new DrawNode("Banner", (p, n) => DrawBanner(p, n, portuguese))
        {
            Position = new Vector2((Theme.ReferenceWidth - 468) / 2, Theme.ReferenceHeight - 52),
            Size = new Vector2(468, 44),
        });
        banner.SetActive(false);

        var (overlay, card, _) = UiKit.Modal(holder, "Sponsor", new Vector2(500, 340));
        // The sponsor's card covers at once: fading in, it would show the card it came over (game over) through it.
        card.FadeIn = false;
        var lines = new LayoutCursor(card, new RectF(16, 12, 468, 316), false, 12) { CentreAcross = true };
        var titleSlot = lines.Take(40);
        lines.Put(new DrawNode("Art", (p, n) => DrawSponsorArt(p, n, portuguese)), lines.Take(160));
        var title = lines.Put(new Label("Title", "Sponsor") { FontSize = Theme.HeaderSize, Align = TextAlign.Center }, titleSlot);
        lines.Gap = 8;
        var countdown = lines.Put(new Label("Countdown") { Color = Theme.TextSecondary, Align = TextAlign.Center }, lines.Take(28));
        // A rewarded video may be skipped (and then pays nothing); an interstitial just runs its few seconds.
        lines.Gap = 16;
        var close = lines.Button("Close", Language.Pick(portuguese, pt: "Saltar", en: "Skip"), service.OnCloseClick, width: 200);

        service._overlay = overlay;
        service._title = title;
        service._countdown = countdown;
        service._close = close;
        service._banner = banner;
        return service;
    }

    public bool IsReady(string placement = DefaultPlacement) => Available && !IsShowing && placement.Length > 0;

    public void ShowBanner() => _banner.SetActive(Available);
    public void HideBanner() => _banner.SetActive(false);

    /// <summary>Fetches an interstitial so a later show has one.</summary>
    public void LoadInterstitial() => _interstitialLoaded = Available;

    /// <summary>Shows a loaded interstitial unless one was shown a short while ago.</summary>
    public void ShowInterstitial()
    {
        if (!_interstitialLoaded || IsShowing || !Available) return;
        if (Host.UnscaledTime - _lastInterstitialAt < InterstitialMinInterval) return;
        _interstitialLoaded = false;
        _lastInterstitialAt = Host.UnscaledTime;
        InterstitialsShown++;
        Open(Language.Pick(Portuguese, pt: "Patrocinador", en: "Sponsor"), InterstitialSeconds, rewarded: false, null);
    }

    /// <summary>Shows a rewarded video; the callback hears whether it was watched to the end.</summary>
    public void ShowRewarded(string placement, Action<ShowResult>? callback)
    {
        if (!IsReady(placement))
        {
            callback?.Invoke(ShowResult.Failed);
            return;
        }
        Open(Language.Pick(Portuguese, pt: "Vídeo do patrocinador", en: "Sponsor video"), RewardedSeconds, rewarded: true, callback);
    }

    private void Open(string title, float seconds, bool rewarded, Action<ShowResult>? callback)
    {
        _title.Text = title;
        _rewarded = rewarded;
        _callback = callback;
        _endsAt = Host.UnscaledTime + seconds;
        _savedTimeScale = Host.TimeScale;
        Host.TimeScale = 0f;
        _close.SetActive(rewarded);
        _overlay.SetActive(true);
        UpdateCountdown();
    }

    protected internal override void Frame(float dt)
    {
        if (!IsShowing) return;
        UpdateCountdown();
        if (Host.UnscaledTime < _endsAt) return;
        Finish(ShowResult.Finished);
    }

    private int _shownSeconds = -1;

    private void UpdateCountdown()
    {
        int left = (int)Math.Ceiling(Math.Max(0, _endsAt - Host.UnscaledTime));
        if (left == _shownSeconds) return;
        _shownSeconds = left;
        _countdown.Text = !_rewarded ? $"{left}" : Portuguese ? $"Prémio em {left} s" : $"Reward in {left} s";
    }

    private void OnCloseClick() => Finish(ShowResult.Skipped);

    private void Finish(ShowResult result)
    {
        _overlay.SetActive(false);
        _shownSeconds = -1;
        Host.TimeScale = _savedTimeScale;
        var callback = _callback;
        _callback = null;
        callback?.Invoke(result);
    }

    private static void DrawBanner(IPainter p, DrawNode n, bool portuguese)
    {
        var r = n.LocalRect;
        p.FillRoundedRect(r, 8, Theme.PanelHeader);
        p.StrokeRoundedRect(r, 8, 1, Theme.Accent);
        p.FillCircle(new Vector2(24, r.Height / 2), 12, Theme.Accent);
        p.DrawText(Language.Pick(portuguese, pt: "Patrocinado · Passe da Arena GildeArena", en: "Sponsored · GildeArena Arena Pass"), new Vector2(46, (r.Height - Theme.SmallSize * Theme.LineHeight) / 2), Theme.SmallSize, Theme.Text);
    }

    private static void DrawSponsorArt(IPainter p, DrawNode n, bool portuguese)
    {
        var r = n.LocalRect;
        p.FillVerticalGradient(r, Color.FromHex(0x2C3350), Color.FromHex(0x14161F));
        float t = (float)(n.Host?.UnscaledTime ?? 0);
        var c = r.Center;
        for (int i = 0; i < 5; i++)
        {
            float a = t * 1.5f + i * 1.2566f;
            p.FillCircle(c + new Vector2(MathF.Cos(a) * 120, MathF.Sin(a) * 40), 14 + 4 * i, Theme.Crystals.WithAlpha(0.25f + 0.12f * i));
        }
        p.DrawText(Language.Pick(portuguese, pt: "Os cristais esperam na arena!", en: "Crystals wait in the arena!"), new Vector2(r.X + 110, c.Y - 12), Theme.BodySize, Theme.Text);
    }
}
