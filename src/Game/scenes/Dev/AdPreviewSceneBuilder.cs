using System.Collections;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Services;
using BusGame.Platform.Storage;
using BusGame.Platform.UI;
using BusGame.Services;

namespace BusGame.Scenes;

/// <summary>
/// A look at the house adverts over a stand-in screen: the banner, then an interstitial (or, with the saved
/// "AdPreviewRewarded" at 1, a rewarded video). For checking how the adverts look, not part of play.
/// </summary>
public sealed class AdPreviewSceneBuilder : ISceneBuilder
{
    public string SceneName => "AdPreview";

    public void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas("Screen");
        UiFactory.Panel(canvas.transform, "Background", Color.FromHex("#102A43")).Fill();
        UiFactory.Picture(canvas.transform, "Skyline", SplashArt.Skyline, Color.FromHex("#0B2036")).Fill(0, 500, 0, 200);
        UiFactory.Button(canvas.transform, "Play", "PLAY", ButtonStyle.Primary, Icons.Play).At(new System.Numerics.Vector2(0.5f, 0.8f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(420, 120));
        new GameObject("Ads").AddComponent<AdsIntialize>();
        new GameObject("Preview").AddComponent<Preview>();
    }

    sealed class Preview : Behaviour
    {
        protected override void Start() => StartCoroutine(Run());

        static IEnumerator Run()
        {
            var ads = AdvertisingService.Instance;
            if (ads is null)
            {
                Log.Warning("AdPreview: the advertising service is off (--no-ads)");
                yield break;
            }
            // A look at the adverts, not play: the game's capping would hold the interstitial back.
            ads.Capping = InterstitialCapping.None;
            ads.ShowBanner(AdPosition.Top, BannerType.Standard);
            yield return new WaitForSecondsRealtime(1.2f);
            if (Prefs.GetInt("AdPreviewRewarded") == 1) ads.ShowRewardedVideo(done => Log.Info($"AdPreview: rewarded video watched to the end: {done}"));
            else ads.ShowInterstitial();
        }
    }
}
