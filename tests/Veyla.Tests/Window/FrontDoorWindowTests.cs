using Brevant.Language;
using Brevant.Plugins.Marketing;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Veyla.Scenes;
using Veyla.Style;
using Lang = Brevant.Language.Language;

namespace Veyla.Tests.Window;

/// <summary>Pictures of the front door: the sign-up, its error line, the menu after a skip, and the menu in Chinese.</summary>
[Collection(UiWindowCollection.Name)]
public sealed class FrontDoorWindowTests(UiWindowFixture window)
{
    [UiWindowFact]
    public void TheSignUpShowsItsErrorThenTheMenuAndTheMenuReadsInChinese()
    {
        window.Load(MailChimpScene.Build);
        window.Step(40);
        var register = window.Headless!.Context.FindObjectOfType<UiMailRegister>()!;
        var mail = window.Headless.Context.Find("Mail")!.GetComponent<InputField>()!;
        var error = window.Headless.Context.Find("Error")!.GetComponent<Text>()!;

        var signUp = window.Capture("signup");
        Assert.True(BrightPixels(signUp, Screen(Under(register.SceneObject, "Heading"))) > 300, "the sign-up heading is drawn");

        mail.Text = "visitor-at-example.org";
        register.ClickRegister();
        window.Step(10);
        var invalid = window.Capture("signup-invalid-address");
        Assert.Equal(Localization.Translate("invalid email"), error.Value);
        Assert.True(AccentPixels(invalid, Screen(error.SceneObject)) > 40, "the error line is drawn in the accent colour");

        register.ClickSkip();
        window.Step(40);
        var menu = window.Capture("menu");
        var enter = window.Headless.Context.Find("Enter")!;
        Assert.True(AccentPixels(menu, Screen(enter)) > 2000, "the menu's first button is visible once the sign-up has gone");

        Localization.ChangeLanguage(Lang.ChineseTraditional);
        window.Step(10);
        window.Capture("menu-chinese-traditional");
        Assert.Equal("進入畫廊", enter.GetComponentInChildren<Text>()!.Value);
        Localization.ChangeLanguage(Lang.English);
        window.Step(2);
    }

    private static SceneObject Under(SceneObject root, string name) => Descendants(root).First(o => o.Name == name);

    private static IEnumerable<SceneObject> Descendants(SceneObject obj) =>
        new[] { obj }.Concat(obj.Transform.Children.SelectMany(c => Descendants(c.SceneObject)));

    private static Rect Screen(SceneObject obj) => obj.RectTransform!.ScreenRect;

    private static int BrightPixels(Texture shot, Rect area) => Count(shot, area, c => c.R + c.G + c.B > 2.2f);

    private static int AccentPixels(Texture shot, Rect area) => Count(shot, area, c =>
        Math.Abs(c.R - VeylaColors.Accent.R) < 0.12f && Math.Abs(c.G - VeylaColors.Accent.G) < 0.12f && Math.Abs(c.B - VeylaColors.Accent.B) < 0.12f);

    private static int Count(Texture shot, Rect area, Func<Color, bool> match)
    {
        var count = 0;
        for (var y = Math.Max(0, (int)area.Y); y < Math.Min(shot.Height, (int)(area.Y + area.Height)); y++)
        {
            for (var x = Math.Max(0, (int)area.X); x < Math.Min(shot.Width, (int)(area.X + area.Width)); x++)
            {
                if (match(shot.GetPixel(x, y)))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
