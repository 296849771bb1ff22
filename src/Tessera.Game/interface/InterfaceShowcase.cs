using Tessera.Engine.Ads;
using Tessera.Engine.Core;

namespace Tessera.Game.Interface;

/// <summary>
/// The interface showcase (<c>content/scenes/ShowcaseInterface.scene.json</c>): every kind of widget and every icon
/// over a small structure. Its buttons call <see cref="ShowcaseClicks"/>.
/// </summary>
public static class InterfaceShowcase
{
    /// <summary>The showcase's scene.</summary>
    public const string Name = "ShowcaseInterface";

    /// <summary>The button a window test clicks; its click is logged as <c>Showcase button 'Next level' clicked</c>.</summary>
    public const string NextLevelButton = "Next Level Button";

    public static string ClickLine(string label) => $"Showcase button '{label}' clicked";
}

/// <summary>
/// What the interface showcase's buttons call: every click is logged, so a real click can be followed from outside,
/// and the menu button brings up the advert stand-in's card, drawn through the same list as the rest.
/// </summary>
public sealed class ShowcaseClicks : Component
{
    /// <summary>Bound to every button of the showcase with the button's label.</summary>
    public void Clicked(string label)
    {
        GameObject.Runtime.Log.Info(InterfaceShowcase.ClickLine(label));
        if (label == "Menu") ShowAdvert(GameObject.Runtime.Adverts);
    }

    private static void ShowAdvert(AdvertService adverts)
    {
        if (adverts.IsShowing) return;
        adverts.Initialize();
        InterstitialAd advert = adverts.CreateInterstitial("showcase-interstitial");
        advert.Loaded += (_, _) => advert.Show();
        advert.Closed += (_, _) => advert.Destroy();
        advert.LoadAd(new AdRequest());
    }
}
