/*
 * Covers the small UI helpers: ordinal text, resetting scroll content, the two layout switchers
 * and the rotating shine. The switcher tests build a default and a variant branch inside a
 * Template, instantiate it with Game.IAPShopSystemEnabled on or off, and check what is visible or
 * copied. The content switcher acts during instantiation, whereas the element switcher is checked
 * after one frame, by which time it has removed itself. Child and Element build the objects those
 * templates need.
 */
using System.Numerics;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Game.Tests.Progression;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Screens.Widgets;

public sealed class WidgetTests : ProgressionTest
{
    /// <summary>
    /// The cases sit on the edges of the rule: 11, 12 and 13 take "th" although they end in 1, 2
    /// and 3, and so do 111 and 112, so the last two digits decide before the last one. By contrast
    /// 21 and 101 take "st". Zero and negative numbers get no suffix.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-5, "-5")]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(101, "101st")]
    [InlineData(111, "111th")]
    [InlineData(112, "112th")]
    public void Ordinals_follow_the_English_rules(int num, string text) => Assert.Equal(text, UIExtensions.AddOrdinal(num));

    /// <summary>
    /// The parent stands off the origin so that local and world results differ. Local (30, -400, 2)
    /// under (5, 7, 9) is world (35, -393, 11); the local reset must give local (30, 0, 0) and the
    /// world reset world (35, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Resetting_a_scroll_content_keeps_x_and_zeroes_y_and_z(bool local)
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(5, 7, 9);
        var rect = RectTransform.Create("Content");
        rect.Transform.SetParent(parent.Transform, keepWorldPose: false);
        rect.Transform.LocalPosition = new Vector3(30, -400, 2);
        var worldX = rect.Transform.Position.X;

        rect.ResetScrollContentPos(local);

        if (local) Assert.Equal(new Vector3(30, 0, 0), rect.Transform.LocalPosition);
        else Assert.Equal(new Vector3(worldX, 0, 0), rect.Transform.Position);
    }

    /// <summary>
    /// The flag is set before Instantiate because the visible object is picked at creation, with no
    /// frame run. TryGetVariant reads the flag afresh on each call, so its answer follows the
    /// change to false. With SwitchCase.None the flag no longer counts and CanSwitch stays false.
    /// </summary>
    [Fact]
    public void A_content_switcher_shows_one_object_at_creation_and_answers_the_flag_at_every_access()
    {
        Game.IAPShopSystemEnabled = true;
        var root = Engine.Instantiate(new Template("Switch", o =>
        {
            var switcher = o.AddComponent<UIContentSwitcher>();
            switcher.SwitchCase = SwitchCase.IAPShopSystemEnabled;
            switcher.DefaultContent = Child(o, "Default");
            switcher.VariantContent = Child(o, "Variant");
        }));
        var s = root.GetComponent<UIContentSwitcher>()!;

        Assert.False(s.DefaultContent!.ActiveSelf);
        Assert.True(s.VariantContent!.ActiveSelf);
        Assert.Equal("variant", s.TryGetVariant("default", "variant"));
        Game.IAPShopSystemEnabled = false;
        Assert.Equal("default", s.TryGetVariant("default", "variant"));
        s.SwitchCase = SwitchCase.None;
        Game.IAPShopSystemEnabled = true;
        Assert.False(s.CanSwitch);
    }

    /// <summary>
    /// Two pairs separate the rules: B is copied onto A with rich text, D onto C with plain text. A
    /// takes B's layout, sprite and font size but stays red, while C turns green. A rich text keeps
    /// its own colour; a plain one takes the variant's.
    /// </summary>
    [Fact]
    public void An_element_switcher_copies_the_variant_look_but_not_a_rich_text_colour_and_removes_itself()
    {
        Game.IAPShopSystemEnabled = true;
        var sprite = Sprite.Circle("Dot", 10);
        var root = Engine.Instantiate(new Template("Elements", o =>
        {
            o.AddComponent<RectTransform>();
            // The children are created in the order A, B, C, D, so B has sibling index 1. The
            // first pair sets SwitchSiblingIndex, which is why A is expected at index 1
            // afterwards.
            var (defaultRect, defaultImage, defaultText) = Element(o, "A", Color.Red, rich: true);
            var (variantRect, variantImage, variantText) = Element(o, "B", Color.Blue, rich: true);
            var (plainRect, _, plainText) = Element(o, "C", Color.Red, rich: false);
            var (plainVariantRect, _, plainVariantText) = Element(o, "D", Color.Green, rich: false);
            variantRect.AnchoredPosition = new Vector2(40, 50);
            variantRect.SizeDelta = new Vector2(300, 90);
            variantRect.Pivot = new Vector2(0, 1);
            variantRect.Transform.LocalScale = new Vector3(2, 2, 1);
            variantImage.Sprite = sprite;
            variantImage.Type = ImageType.Sliced;
            variantText.FontSize = 61;
            plainVariantText.FontSize = 33;
            var switcher = o.AddComponent<UIElementSwitcher>();
            switcher.SwitchCase = SwitchCase.IAPShopSystemEnabled;
            switcher.SwitchElementPairs.Add(new SwitchElementPair { DefaultElement = defaultRect, VariantElement = variantRect, SwitchSiblingIndex = true });
            switcher.SwitchElementPairs.Add(new SwitchElementPair { DefaultElement = plainRect, VariantElement = plainVariantRect });
        }));
        // Gives the switcher the frame it needs to copy the look and remove its own component; the
        // null check at the end depends on it.
        Host.RunFrames(1);

        Assert.Empty(Errors);
        var a = root.Transform.Find("A")!.SceneObject;
        var c = root.Transform.Find("C")!.SceneObject;
        var rect = a.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(40, 50), rect.AnchoredPosition);
        Assert.Equal(new Vector2(300, 90), rect.SizeDelta);
        Assert.Equal(new Vector2(0, 1), rect.Pivot);
        Assert.Equal(new Vector3(2, 2, 1), rect.Transform.LocalScale);
        Assert.Equal(1, rect.SiblingIndex);
        Assert.Same(sprite, a.GetComponent<Image>()!.Sprite);
        Assert.Equal(ImageType.Sliced, a.GetComponent<Image>()!.Type);
        Assert.Equal(61f, a.GetComponent<Text>()!.FontSize);
        Assert.Equal(Color.Red, a.GetComponent<Text>()!.Color);
        Assert.Equal(Color.Green, c.GetComponent<Text>()!.Color);
        Assert.Equal(33f, c.GetComponent<Text>()!.FontSize);
        Assert.Null(root.GetComponent<UIElementSwitcher>());
    }

    /// <summary>
    /// The flag is not turned on here, so nothing may be copied and A stays red. B is hidden
    /// because its pair sets DisableVariantIfCantSwitch; C, in a pair without that mark, stays
    /// visible. The root stays active even though Disable is true, and the switcher still removes
    /// itself.
    /// </summary>
    [Fact]
    public void Without_the_shop_layout_an_element_switcher_only_hides_the_marked_variants()
    {
        var root = Engine.Instantiate(new Template("Elements", o =>
        {
            o.AddComponent<RectTransform>();
            var (a, _, _) = Element(o, "A", Color.Red, rich: false);
            var (b, _, _) = Element(o, "B", Color.Blue, rich: false);
            var (c, _, _) = Element(o, "C", Color.Blue, rich: false);
            b.AnchoredPosition = new Vector2(99, 99);
            var switcher = o.AddComponent<UIElementSwitcher>();
            switcher.SwitchCase = SwitchCase.IAPShopSystemEnabled;
            switcher.Disable = true;
            switcher.SwitchElementPairs.Add(new SwitchElementPair { DefaultElement = a, VariantElement = b, DisableVariantIfCantSwitch = true });
            switcher.SwitchElementPairs.Add(new SwitchElementPair { DefaultElement = a, VariantElement = c });
        }));
        Host.RunFrames(1);

        Assert.False(root.Transform.Find("B")!.SceneObject.ActiveSelf);
        Assert.True(root.Transform.Find("C")!.SceneObject.ActiveSelf);
        Assert.Equal(Color.Red, root.Transform.Find("A")!.SceneObject.GetComponent<Text>()!.Color);
        Assert.True(root.ActiveSelf);
        Assert.Null(root.GetComponent<UIElementSwitcher>());
    }

    /// <summary>
    /// One turn in 10 s is 36 degrees per second, so 2.5 s gives 90 and 12.5 s gives 450, which is
    /// 90 again. The tolerance of 2 degrees covers about 0.05 s of frame steps.
    /// </summary>
    [Fact]
    public void The_shine_turns_once_every_ten_seconds_without_resetting()
    {
        var shine = new SceneObject("Shine").AddComponent<UIShineRotator>();

        Host.RunSeconds(2.5);
        Assert.Equal(90f, Normalise(shine.Transform.EulerAngles.Z), 2f);
        Host.RunSeconds(10);
        Assert.Equal(90f, Normalise(shine.Transform.EulerAngles.Z), 2f);

        // A rotator still running would add 36 degrees in this second. Disabling keeps the angle;
        // enabling puts it back to 0 at once, before a frame runs.
        shine.Enabled = false;
        Host.RunSeconds(1);
        Assert.Equal(90f, Normalise(shine.Transform.EulerAngles.Z), 2f);
        shine.Enabled = true;
        Assert.Equal(0f, Normalise(shine.Transform.EulerAngles.Z), 0.01f);
    }

    /// <summary>
    /// Brings an angle into the range from 0 up to 360. The remainder keeps the sign of its left
    /// side in C#, so 360 is added before the second one: -270 gives -270, then 90, then 90.
    /// </summary>
    private static float Normalise(float degrees) => ((degrees % 360f) + 360f) % 360f;

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return o;
    }

    /// <summary>
    /// Puts the image and the text on the same object as the rectangle, so a test can fetch them
    /// from the element it finds by name. The parent needs its RectTransform first, which is why
    /// the templates add one before calling this.
    /// </summary>
    private static (RectTransform, Image, Text) Element(SceneObject parent, string name, Color color, bool rich)
    {
        var rect = RectTransform.Create(name, parent.GetComponent<RectTransform>());
        var image = rect.SceneObject.AddComponent<Image>();
        var textObject = rect.SceneObject;
        var text = textObject.AddComponent<Text>();
        text.Color = color;
        text.RichText = rich;
        return (rect, image, text);
    }
}
