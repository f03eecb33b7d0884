using System.Numerics;
using FizzDash.Game.Core;
using FizzDash.Platform;
using Microsoft.Extensions.Logging;

namespace FizzDash.Game.Ads;

/// <summary>
/// The full-screen advert the network has up, drawn by the game: the creative (the house's own
/// adverts for a skin, the wheel or an upgrade, or a campaign's picture), the "AD" mark, the time
/// left and the way out. The game is frozen and silent while it is up. A rewarded advert pays only
/// once watched to the end; closing it earlier asks once, then closes without the reward. An
/// interstitial can be closed after its first seconds. Also shows the banner strip while a banner is up.
/// </summary>
[ExecutionOrder(UpdateOrder.AdvertView)]
public sealed class AdvertView : Behaviour
{
    /// <summary>The advert's screen and the banner strip.</summary>
    public AdScreens view = null!;
    public ISkinCatalog? skins;
    public string[] skinNames = [];

    /// <summary>How many adverts have been put up in this process (the house creative turns with it, across scenes).</summary>
    public int advertsShown { get => placements.advertsShown; private set => placements.advertsShown = value; }
    /// <summary>Taps on a campaign's creative; the link is shown, never opened by the game.</summary>
    public int clickThroughs;

    private Advert? _shown;
    private Ad? _banner;
    private Freeze? _freeze;
    private Freeze? freeze => _freeze ??= Scene.GetInstance<Freeze>();
    private AdPlacements placements => Process.Get<AdPlacements>();

    /// <summary>The advert on screen, or null.</summary>
    public Advert? current => placements.network?.current;

    protected override void Awake() => Scene.SetInstance(this);

    protected override void Update()
    {
        var adv = current;
        if (adv != _shown) Switch(adv);
        if (adv != null) Tick(adv);
        UpdateBanner();
    }

    protected override void OnDestroy() => freeze?.Release(FreezeReason.Advert);

    private void Switch(Advert? adv)
    {
        _shown = adv;
        view.confirmBox.SetActive(false);
        if (adv == null)
        {
            view.root.SetActive(false);
            freeze?.Release(FreezeReason.Advert);
            return;
        }
        freeze?.Hold(FreezeReason.Advert);
        view.root.SetActive(true);
        var creative = adv.creative;
        view.campaignCreative.SetActive(creative != null);
        for (int i = 0; i < view.houseCreatives.Length; i++) view.houseCreatives[i].SetActive(creative == null && i == advertsShown % view.houseCreatives.Length);
        if (creative != null)
        {
            view.campaignSource.text = Host(creative.imageUrl);
            view.campaignPicture.Show(creative.image);
            view.campaignLink.text = creative.clickThrough is { } link ? Host(link) : "";
        }
        else if (advertsShown % view.houseCreatives.Length == 0 && skins != null && skinNames.Length > 1)
        {
            // A different skin each time: steps of 11 through the 39 skins past the first visit them all.
            int skin = 1 + advertsShown / view.houseCreatives.Length * 11 % (skinNames.Length - 1);
            view.skinModel.model = skins.Menu(skin);
            view.skinName.text = skinNames[skin];
        }
        view.rewardCaption.SetActive(adv.rewarded);
        view.interstitialCaption.SetActive(!adv.rewarded);
        advertsShown++;
    }

    private void Tick(Advert adv)
    {
        double left = Math.Max(0, adv.watchSeconds - adv.secondsShown);
        view.countdown.SetNumber((long)Math.Ceiling(left));
        view.countdown.gameObject.SetActive(!adv.watched);
        if (adv.rewarded)
        {
            view.rewardCaption.SetActive(!adv.watched);
            view.earnedCaption.SetActive(adv.watched);
            // Watched to the end while the player was asked: nothing is lost any more, so the question goes.
            if (adv.watched && view.confirmBox.activeSelf) view.confirmBox.SetActive(false);
        }
        else
        {
            view.interstitialCaption.SetActive(!adv.watched);
            view.closeReadyCaption.SetActive(adv.watched);
            // An interstitial's way out appears only after its first seconds.
            view.closeButton.interactable = adv.watched;
        }
        if (adv.rewarded) view.closeButton.interactable = true;
        float k = adv.watchSeconds <= 0 ? 1f : (float)Math.Min(1, adv.secondsShown / adv.watchSeconds);
        view.progressFill.sizeDelta = new Vector2(view.progressWidth * k, view.progressFill.sizeDelta.Y);
    }

    /// <summary>The close control: collect a watched reward, end an interstitial, or ask before leaving a rewarded advert early.</summary>
    public void close()
    {
        var adv = current;
        if (adv == null) return;
        if (!adv.rewarded)
        {
            adv.Close();
            return;
        }
        if (adv.watched) adv.Complete();
        else view.confirmBox.SetActive(true);
    }

    /// <summary>The question's "keep watching": back to the advert.</summary>
    public void keepWatching() => view.confirmBox.SetActive(false);

    /// <summary>The question's "close": the advert ends without its reward.</summary>
    public void leave()
    {
        view.confirmBox.SetActive(false);
        var adv = current;
        if (adv == null) return;
        // It may have reached its end while the question was up: then it pays after all.
        if (adv.watched) adv.Complete();
        else adv.CloseEarly();
    }

    /// <summary>A tap on a campaign's picture: counted and logged with its link, which the game never opens itself.</summary>
    public void clickThrough()
    {
        var link = current?.creative?.clickThrough;
        if (link == null) return;
        clickThroughs++;
        Process.log.LogInformation("ads: click-through to {Link}", link);
    }

    private void UpdateBanner()
    {
        var b = placements.banner;
        bool up = b != null && b.isShowing && !b.isDestroyed;
        if (view.bannerStrip.activeSelf != up) view.bannerStrip.SetActive(up);
        if (up && b != _banner)
        {
            _banner = b;
            var image = placements.network?.CreativeOf(b!)?.image;
            view.bannerPicture.Show(image);
            view.bannerPicture.enabled = image != null;
            view.bannerHouse.SetActive(image == null);
        }
        if (!up) _banner = null;
    }

    /// <summary>The host of a link, which is all the screen has room for.</summary>
    private static string Host(string url) => Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.Host : "";
}
