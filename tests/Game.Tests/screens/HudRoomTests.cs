using System.Numerics;
using Game.Tests.play.game;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.screens;

/// <summary>What floats over the level keeps to the room the HUD leaves it: under the header, inside the window,
/// off the power buttons and off each other.</summary>
public sealed class HudRoomTests
{
    public static TheoryData<string> Windows() => new() { "405x720", "540x960", "400x900", "1080x2340" };

    [Theory]
    [MemberData(nameof(Windows))]
    public void MoneyPopupsOverOnePlaceSpreadOutUnderTheHeaderAndTheRestAreWithdrawn(string window)
    {
        using var f = WindowShapeTests.Start("en", window, null);
        var gm = f.GM;
        var canvas = MenuMgr.Instance!.hudCanvas!;
        f.Host.Step();
        float header = MenuMgr.Instance.HeaderBottom;
        // a place far back on the level, high on the screen behind the header, and one near the left edge
        var far = Behind(gm.gameCamera!, MenuMgr.Instance.HeaderBottomScreenY + 40f);
        var spots = new[] { far, far, far, far, far, far, far, far, new Vector3(-30f, 0f, 8f), new Vector3(-30f, 0f, 8f) };
        var popups = new List<ZombiePopupText>();
        int withdrawn = 0;
        foreach (var spot in spots)
        {
            var p = GamePool.Instance!.Spawn(GameManager.ZOMBIE_POPUP_TEXT_TEMPLATE_NAME)!.GetComponent<ZombiePopupText>()!;
            p.Initialize(3_200);
            gm.PlacePopup(p, spot, 3f);
            // a withdrawn popup is back in the pool, and the next one may be the same object again
            if (p.SceneObject.ActiveSelf) popups.Add(p);
            else withdrawn++;
        }
        var shown = popups.Distinct().ToList();
        Assert.Equal(popups.Count, shown.Count);
        // eight over one place find at most five spots (their own and two steps either way); the rest are not shown
        Assert.True(shown.Count >= 3, $"only {shown.Count} popups shown");
        Assert.True(withdrawn >= 3, $"only {withdrawn} popups withdrawn");
        Assert.Equal(shown.Count, gm.livePopups.Count);
        var room = canvas.Size * 0.5f;
        foreach (var p in shown)
        {
            var top = p.PlacedCenter.Y + p.PlacedHalfSize.Y;
            Assert.True(top <= header + 0.01f, $"a popup reaches {top - header:0} units over the header's edge");
            Assert.True(MathF.Abs(p.PlacedCenter.X) + p.PlacedHalfSize.X <= room.X + 0.01f, $"a popup runs off the side at {p.PlacedCenter.X:0}");
            Assert.True(p.PlacedHalfSize.X > 50f, "the popup's words were not measured");
            Assert.Equal(p.PlacedCenter, p.text.UiRect.AnchoredPosition);
        }
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var d = shown[i].PlacedCenter - shown[j].PlacedCenter;
                var span = shown[i].PlacedHalfSize + shown[j].PlacedHalfSize;
                Assert.False(MathF.Abs(d.X) < span.X - 0.01f && MathF.Abs(d.Y) < span.Y - 0.01f, $"popups {i} and {j} lie on top of each other");
            }
        // the withdrawn ones went back to the pool unseen; the shown ones leave it as usual and free their places
        f.Host.StepSeconds(2.2f);
        Assert.All(popups, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.Empty(gm.livePopups);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheAimingArrowAndTheAmmoCounterKeepClearOfTheHeaderAndThePowerButtons(string window)
    {
        using var f = WindowShapeTests.Start("en", window, null);
        f.Host.StepSeconds(1.5f);
        var menu = MenuMgr.Instance!;
        var cam = f.GM.gameCamera!;
        var arrow = f.GM.handTutorialObject!.GetComponent<AimTutorialArrow>()!;
        // the arrow's top at the top of its bob
        var top = cam.WorldToScreenPoint(arrow.canvas.Transform.Position + arrow.canvas.Transform.Up * AimTutorialArrow.PICTURE_HALF_HEIGHT);
        Assert.True(top.Y <= menu.HeaderBottomScreenY + 0.5f, $"the arrow's top is {top.Y - menu.HeaderBottomScreenY:0} px over the header");
        Assert.True(top.Y > 0f, "the arrow went off the screen");

        // under the power buttons: its box's top no higher than their foot
        var count = f.GM.playerController!.ballCountText;
        var r = count.UiRect;
        var canvasTop = r.LocalToCanvasPoint(new Vector2(0f, count.ContentSize.Y * 0.5f)).Y;
        var canvasBottom = r.LocalToCanvasPoint(new Vector2(0f, -count.ContentSize.Y * 0.5f)).Y;
        Assert.True(canvasTop <= menu.PowerButtonsBottom + 0.01f, $"the ammo counter reaches {canvasTop - menu.PowerButtonsBottom:0} units into the power buttons");
        Assert.True(canvasBottom >= -menu.hudCanvas!.Size.Y * 0.5f - 0.01f, "the ammo counter runs off the bottom");
        Assert.Equal("1", count.Text);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("ja")]
    public void TheVideoOfferAtTheTopOfItsPulseStaysInsideItsCardAndUnderTheLevelLine(string lang)
    {
        using var f = WindowShapeTests.Start(lang, "405x720", s => s.SetInt("player_power" + PlayerPowerType.POPULATION, 9));
        var menu = MenuMgr.Instance!;
        foreach (var b in menu.playerPowerButtons) b.SetAdUpgradeAvailable(true);
        f.Host.StepSeconds(1f);
        foreach (var b in menu.playerPowerButtons)
        {
            var offer = b.adBotWrapper.GetComponent<Platform.UI.UiRect>()!;
            // the pulse scales the offer about its own origin (its pivot): its corners at the pulse's top
            float now = offer.Transform.LocalScale.Y;
            float k = PULSE_TOP / now;
            var r = offer.Rect;
            var lo = offer.LocalToCanvasPoint(r.Min * k);
            var hi = offer.LocalToCanvasPoint(r.Max * k);
            var card = b.button.UiRect();
            var cardLo = card.LocalToCanvasPoint(card.Rect.Min);
            var cardHi = card.LocalToCanvasPoint(card.Rect.Max);
            Assert.True(lo.X >= cardLo.X && hi.X <= cardHi.X && lo.Y >= cardLo.Y, $"{b.playerPower}: the offer pokes out of its card ({lo} - {hi} in {cardLo} - {cardHi})");
            // the level line: its caption and its number, the lower of the two
            float words = float.MaxValue;
            foreach (var part in new[] { b.upgradeLevelText.label, b.upgradeLevelText.value })
            {
                words = MathF.Min(words, part.UiRect.LocalToCanvasPoint(part.UiRect.Rect.Center - new Vector2(0f, part.ContentSize.Y * 0.5f)).Y);
            }
            Assert.True(hi.Y <= words, $"{b.playerPower}: the offer's top ({hi.Y:0}) covers the level line '{b.upgradeLevelText.Text}' (down to {words:0})");
        }
    }

    /// <summary>The video offer's pulse goes up to this scale.</summary>
    private const float PULSE_TOP = 1.15f;

    [Fact]
    public void TheHeadersEdgeFollowsTheWindowAndTheBonusHeader()
    {
        using var f = WindowShapeTests.Start("en", "405x720", null);
        f.Host.StepSeconds(1f);
        var menu = MenuMgr.Instance!;
        var bar = menu.headerMarks[0];
        float Measured(Platform.UI.UiRect r) => r.LocalToScreenPoint(r.Rect.Min).Y;
        Assert.Equal(Measured(bar), menu.HeaderBottomScreenY, 1);
        // the window grows taller: the header keeps its place under the top edge, on a bigger canvas
        var device = World.Current.Device;
        (device.DisplayWidth, device.DisplayHeight) = (1080, 2340);
        f.Host.Step();
        Assert.Equal(Measured(bar), menu.HeaderBottomScreenY, 1);
        Assert.True(menu.HeaderBottomScreenY > 1900f, $"the header's edge stayed at {menu.HeaderBottomScreenY:0} px");
        // a bonus arena's header is its ribbon
        menu.SetMenuMode(true);
        f.Host.Step();
        Assert.Equal(Measured(menu.headerMarks[1]), menu.HeaderBottomScreenY, 1);
    }

    [Fact]
    public void ALifeBarUnderTheHeaderIsNotDrawnAndOneBelowItIs()
    {
        using var f = WindowShapeTests.Start("en", "405x720", null);
        f.Host.StepSeconds(1f);
        var cam = f.GM.gameCamera!;
        var line = MenuMgr.Instance!.HeaderBottomScreenY;
        var people = f.GM.zombies;
        var back = people[0];
        var front = people[1];
        back.Hit(null);
        front.Hit(null);
        // the bar stands MetadataCanvas.HEIGHT over the feet: put one person's bar just under the header's edge
        // line, the other's well below it
        var underHeader = Behind(cam, line + 10f) - new Vector3(0f, MetadataCanvas.HEIGHT, 0f);
        back.Transform.Position = underHeader;
        front.Transform.Position = new Vector3(0f, 0f, 2f);
        f.Host.Step();
        back.Transform.Position = underHeader;
        front.Transform.Position = new Vector3(0f, 0f, 2f);
        f.Host.Step();
        Assert.Equal(0f, back.metadataCanvas!.group!.Alpha);
        Assert.Equal(1f, front.metadataCanvas!.group!.Alpha);
    }

    /// <summary>The nearest point at a life bar's height over the ground, on the screen's middle line, that comes up
    /// at screen row <paramref name="row"/> or higher.</summary>
    private static Vector3 Behind(Camera cam, float row)
    {
        for (float z = 0f; z < 200f; z += 0.05f)
        {
            var p = new Vector3(0f, MetadataCanvas.HEIGHT, z);
            var s = cam.WorldToScreenPoint(p);
            if (s.Z > 0f && s.Y >= row) return p;
        }
        throw new InvalidOperationException("no point over the ground comes up that high");
    }
}
