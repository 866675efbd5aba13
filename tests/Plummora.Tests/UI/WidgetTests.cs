/*
 * Exercises the widgets through the interface system, using pointer, wheel and key calls or clicks
 * by name, with no window. Each test builds its widgets on a UiFixture, whose positions are
 * reference pixels with y down, while a child's LocalPosition has y up. Hit tests and screen
 * rectangles depend on layout, so tests that set anchors, grids or scale call Layout or run a
 * frame before they read positions.
 */
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;

namespace Plummora.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void AButtonClicksWhenPressedAndReleasedOnItAndNotOtherwise()
    {
        using var f = new UiFixture();
        var button = f.Add<Button>("Play", 500, 500, 200, 100);
        int clicks = 0, presses = 0, releases = 0;
        button.Clicked += () => clicks++;
        button.Pressed += () => presses++;
        button.Released += () => releases++;

        // The button spans x 400 to 600 and y 450 to 550, so this point is off centre but inside.
        f.Click(520, 480);
        Assert.Equal((1, 1, 1), (clicks, presses, releases));

        // A press outside every widget is not the interface's.
        Assert.False(f.Ui.PointerDown(new Vector2(100, 100)));
        f.Ui.PointerUp(new Vector2(100, 100));
        Assert.Equal(1, clicks);

        // Pressed on the button but released elsewhere: released, not clicked.
        Assert.True(f.Ui.PointerDown(new Vector2(500, 500)));
        Assert.True(button.IsPressed);
        // The pointer leaves the button before release; the press stays with the button, which is
        // why the release count still reaches 2.
        f.Ui.PointerMove(new Vector2(900, 900));
        f.Ui.PointerUp(new Vector2(900, 900));
        Assert.Equal((1, 2, 2), (clicks, presses, releases));
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void ADisabledButtonSwallowsThePressAndRaisesNothing()
    {
        using var f = new UiFixture();
        var behind = f.Add<Button>("Behind", 500, 500, 400, 400);
        // Added after the larger button at the same centre, so it lies on top and takes the press
        // first.
        var button = f.Add<Button>("Locked", 500, 500, 200, 100);
        button.Interactable = false;
        int clicks = 0, behindClicks = 0;
        button.Clicked += () => clicks++;
        behind.Clicked += () => behindClicks++;

        // True means the interface took the press, although the button is disabled; were it let
        // through, the button behind would count a click.
        Assert.True(f.Ui.PointerDown(new Vector2(500, 500)));
        f.Ui.PointerUp(new Vector2(500, 500));
        Assert.Equal((0, 0), (clicks, behindClicks));
        Assert.Equal(ButtonState.Disabled, button.State);
        // Clicking it by name (as a script does) does not count as its click either.
        Assert.False(f.Ui.Click("Locked"));
        Assert.Equal(0, behindClicks);

        button.Interactable = true;
        f.Click(500, 500);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AModalPopupBlocksEverythingBehindItButNotItsOwnButtons()
    {
        using var f = new UiFixture();
        var menu = f.Add<Button>("Menu", 300, 300, 200, 100);
        // Covers x 660 to 1260 and y 340 to 740, clear of the menu button, so what blocks the menu
        // is the popup being modal and not its area.
        var popup = f.Add<Popup>("Confirm", 960, 540, 600, 400);
        var ok = f.Add<Button>("Ok", 0, 100, 200, 80, popup.Transform);
        int menuClicks = 0, okClicks = 0, blocked = 0;
        menu.Clicked += () => menuClicks++;
        ok.Clicked += () => okClicks++;
        popup.BlockedPress += () => blocked++;

        Assert.False(f.Ui.Click("Menu"));
        Assert.Equal((0, 1), (menuClicks, blocked));
        // No widget lies at (50, 50), yet the open popup claims the whole screen; after Close the
        // same point is free again.
        Assert.True(f.Ui.IsOverUi(new Vector2(50, 50)));

        Assert.True(f.Ui.Click("Canvas/Confirm/Ok"));
        Assert.Equal(1, okClicks);

        popup.Close();
        Assert.True(f.Ui.Click("Menu"));
        Assert.Equal(1, menuClicks);
        Assert.False(f.Ui.IsOverUi(new Vector2(50, 50)));
    }

    [Fact]
    public void AnchorsPlaceAndStretchWidgetsInTheirParent()
    {
        using var f = new UiFixture();
        var panel = f.Add<Panel>("Panel", 960, 540, 800, 400);
        var bar = new GameObject("Bar", f.Host);
        bar.Transform.SetParent(panel.Transform, false);
        var top = bar.AddComponent<Image>();
        // Full width, 50 high along the top edge of the panel.
        top.AnchorMin = new Vector2(0, 1);
        top.AnchorMax = new Vector2(1, 1);
        top.Pivot = new Vector2(0.5f, 1f);
        // With the anchors at both sides, width is an addition to the parent's 800, so 0 means
        // exactly as wide; height is not stretched and stays 50.
        top.Size = new Vector2(0, 50);
        var corner = f.Add<Image>("Corner", 0, 0, 100, 100, panel.Transform);
        // The pivot has to move to the corner with the anchor: the panel's corner is (1360, 740),
        // less 10 each way gives (1350, 730), and the 100 px image then starts at (1250, 630).
        corner.AnchorAt(new Vector2(1, 0));
        corner.Transform.LocalPosition = new Vector3(-10, 10, 0);
        f.Root.Layout();

        Assert.Equal(new Rect(560, 340, 800, 50), top.ScreenRect);
        // Bottom-right corner of the panel, moved 10 px in from both edges.
        Assert.Equal(new Rect(1250, 630, 100, 100), corner.ScreenRect);

        // The panel shrinks about its centre to 400 by 200, starting at (760, 440), and the bar's
        // 50 px height halves to 25 with it.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        f.Root.Layout();
        Assert.Equal(new Rect(760, 440, 400, 25), top.ScreenRect);
    }

    [Fact]
    public void InATallerWindowAnchorsHugItsEdgesAndClicksStillLand()
    {
        using var f = new UiFixture();
        f.Host.AddSystem(new RenderSystem(new HeadlessCanvas(1280, 800)));
        // 1280 × 800 shows the reference width whole and 60 reference pixels more above and below.
        var corner = f.Add<Button>("Corner", 0, 0, 200, 100);
        corner.AnchorAt(new Vector2(0f, 1f));
        corner.Transform.LocalPosition = new Vector3(40f, -36f, 0f);
        int clicks = 0;
        corner.Clicked += () => clicks++;
        f.Host.RunFrame();
        // The window's top edge is at y -60 in reference pixels, and the button hangs 36 below it,
        // at -24.
        Assert.Equal(new Rect(40f, -60f + 36f, 200f, 100f), corner.ScreenRect);
        Assert.True(f.Ui.Click("Corner"));

        // Without fitting, the anchors go back to the reference screen, whose top edge is y 0; the
        // click by name must follow the new place.
        f.Root.FitToWindow = false;
        f.Root.Layout();
        Assert.Equal(new Rect(40f, 36f, 200f, 100f), corner.ScreenRect);
        Assert.True(f.Ui.Click("Corner"));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void ASliderFollowsPressAndDragAndItsColliderCanBeSwitchedOff()
    {
        using var f = new UiFixture();
        var under = f.Add<Button>("Under", 960, 540, 800, 200);
        var slider = f.Add<Slider>("Volume", 960, 540, 400, 40);
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        int underClicks = 0;
        under.Clicked += () => underClicks++;

        // The slider spans x 760 to 1160, so 860 is 100 of 400 px, or 0.25. Moving to 1060 gives
        // 0.75, and 2000 is held at 1.
        f.Ui.PointerDown(new Vector2(860, 540));
        Assert.Equal(0.25f, slider.Value, 3);
        f.Ui.PointerMove(new Vector2(1060, 545));
        Assert.Equal(0.75f, slider.Value, 3);
        f.Ui.PointerMove(new Vector2(2000, 545));
        Assert.Equal(1f, slider.Value);
        f.Ui.PointerUp(new Vector2(2000, 545));
        // Three values for one press and two moves: the release at the last point raises no
        // further change.
        Assert.Equal([0.25f, 0.75f, 1f], values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(0, underClicks);

        // With its collider off the slider keeps its value and the press falls through to the
        // button beneath.
        slider.ColliderEnabled = false;
        f.Click(860, 540);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1, underClicks);

        // Five steps allow 0, 0.25, 0.5, 0.75 and 1, so 0.6 snaps to 0.5, the nearest.
        slider.NumberOfSteps = 5;
        slider.Value = 0.6f;
        Assert.Equal(0.5f, slider.Value);
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void AGridLaysOutActiveChildrenAndCanBeToldToLayOutAgain()
    {
        using var f = new UiFixture();
        var grid = f.Add<Grid>("Grid", 960, 540, 700, 500);
        grid.CellSize = new Vector2(200, 100);
        grid.Spacing = new Vector2(20, 10);
        grid.Columns = 3;
        var cells = Enumerable.Range(0, 5).Select(i => f.Add<Image>($"Cell{i}", 0, 0, 200, 100, grid.Transform)).ToList();
        f.Host.RunFrame();
        f.Root.Layout();
        // Top-left of the grid is (610, 290) on the screen.
        Assert.Equal(new Vector2(710, 340), cells[0].ScreenRect.Center);
        Assert.Equal(new Vector2(930, 340), cells[1].ScreenRect.Center);
        Assert.Equal(new Vector2(710, 450), cells[3].ScreenRect.Center);

        // Hiding a cell does not close the gap by itself: after a plain Layout the fourth cell is
        // still in the second row. Reposition deals the places out again among the four active
        // cells.
        cells[1].GameObject.SetActive(false);
        f.Root.Layout();
        Assert.Equal(new Vector2(710, 450), cells[3].ScreenRect.Center);
        grid.Reposition();
        f.Root.Layout();
        Assert.Equal(new Vector2(930, 340), cells[2].ScreenRect.Center);
        Assert.Equal(new Vector2(1150, 340), cells[3].ScreenRect.Center);
        Assert.Equal(4, grid.PlacedCount);
    }

    [Fact]
    public void AScrollViewDragsWithinItsBoundsGlidesAfterReleaseAndStealsTheClickOfAnEntry()
    {
        using var f = new UiFixture();
        var view = f.Add<ScrollView>("List", 960, 540, 400, 300);
        var content = new GameObject("Content", f.Host);
        content.Transform.SetParent(view.Transform, false);
        var grid = content.AddComponent<Grid>();
        grid.AnchorAt(new Vector2(0, 1));
        grid.Columns = 1;
        grid.CellSize = new Vector2(400, 100);
        grid.Spacing = Vector2.Zero;
        // Ten entries of 100 px make the grid 1000 high in a 300 px view, which leaves 700 px to
        // scroll.
        grid.ResizeToFit = true;
        view.Content = grid;
        var entries = Enumerable.Range(0, 10).Select(i => f.Add<Button>($"Entry{i}", 0, 0, 400, 100, grid.Transform)).ToList();
        int clicks = 0;
        entries[0].Clicked += () => clicks++;
        f.Host.RunFrame();
        Assert.Equal(1000f, grid.ResolvedRectSize.Y);
        Assert.Equal(1f, view.NormalizedPosition.Y, 3);

        // Drag up by 200 from the first entry: the list moves, the entry does not click.
        f.Ui.PointerDown(new Vector2(960, 440));
        for (int i = 1; i <= 10; i++)
        {
            // A frame before each move spreads the drag over time, ten steps of 20 px, so the list
            // has a speed to glide with on release.
            f.Host.RunFrame();
            f.Ui.PointerMove(new Vector2(960, 440 - 20 * i));
        }
        f.Ui.PointerUp(new Vector2(960, 240));
        Assert.Equal(0, clicks);
        Assert.Equal(200f, grid.Transform.LocalPosition.Y, 1);
        Assert.True(view.Velocity.Y > 0f);

        // The glide carries on and stops at the far end (700 px of overflow).
        f.Host.RunSeconds(3f);
        float y = grid.Transform.LocalPosition.Y;
        // Above 200.5 shows that the list moved on after the release; 700 is the furthest the
        // overflow allows.
        Assert.InRange(y, 200.5f, 700f);
        Assert.Equal(Vector2.Zero, view.Velocity);

        // Dragging far past the top stops at the top; the wheel scrolls too.
        view.NormalizedPosition = new Vector2(0, 1);
        Assert.Equal(0f, grid.Transform.LocalPosition.Y, 2);
        f.Ui.Wheel(new Vector2(960, 540), -2);
        Assert.Equal(2 * view.ScrollSensitivity, grid.Transform.LocalPosition.Y, 2);

        // An entry scrolled out of the view cannot be pressed through the clip.
        view.NormalizedPosition = new Vector2(0, 0);
        Assert.False(f.Ui.Click("List/Content/Entry0"));
    }

    [Fact]
    public void ALabelShowsTextSetByCodeOrLookedUpByIdAgainWhenTheLanguageChanges()
    {
        using var f = new UiFixture();
        var label = f.Add<Label>("Title", 960, 100, 600, 80);
        // The bracketed colour codes are markup: they stay out of PlainText.
        label.Text = "Score: [FFD000]12[-]";
        Assert.Equal("Score: 12", label.PlainText);

        var table = new Dictionary<string, string> { ["menu.play"] = "Play" };
        f.Ui.TextLookup = id => table.GetValueOrDefault(id);
        label.TextId = "menu.play";
        Assert.Equal("Play", label.Text);
        // The label keeps the text it looked up, so a changed table shows only after RefreshTexts.
        table["menu.play"] = "Jugar";
        Assert.Equal("Play", label.Text);
        f.Ui.RefreshTexts();
        Assert.Equal("Jugar", label.Text);

        // An id the lookup returns null for is shown as it is, which makes a missing entry
        // visible.
        label.TextId = "menu.missing";
        Assert.Equal("menu.missing", label.Text);
        // Text set by code ends the link to the id, so TextId becomes null.
        label.Text = "plain";
        Assert.Null(label.TextId);
        Assert.Equal("plain", label.Text);
    }

    [Fact]
    public void ATextInputTakesTheKeyboardWhenPressedAndKeepsItsTextOnePlainLine()
    {
        using var f = new UiFixture();
        var input = f.Add<TextInput>("Name", 960, 540, 600, 100);
        var shown = f.Add<Label>("Text", 0, 0, 560, 80, input.Transform);
        input.CharacterLimit = 10;
        input.Placeholder = "Level name";
        string? submitted = null;
        input.Submitted += s => submitted = s;
        f.Host.RunFrame();
        Assert.Equal("Level name", shown.Text);

        // Nothing has the focus yet, so typed text is dropped.
        f.Ui.TypeText("ignored");
        Assert.Equal("", input.Text);

        f.Click(960, 540);
        Assert.True(input.IsFocused);
        Assert.True(f.Ui.HasTextFocus);
        // The line break and the control character are removed first, leaving "Mymap [FF0000]",
        // which is then cut to the limit of 10 characters.
        f.Ui.TypeText("My\nmap\u0007 [FF0000]");
        Assert.Equal("Mymap [FF0", input.Text);
        // Typed brackets must appear as typed, so the label that shows the input does not read
        // them as colour markup.
        Assert.False(shown.RichTextEnabled);
        // Backspace takes the final 0; Home puts the caret at the start, where Delete takes the M.
        f.Ui.Key(UiKey.Backspace);
        f.Ui.Key(UiKey.Home);
        f.Ui.Key(UiKey.Delete);
        Assert.Equal("ymap [FF", input.Text);
        f.Ui.Key(UiKey.Enter);
        Assert.Equal("ymap [FF", submitted);

        // A press elsewhere lets go of the keyboard.
        f.Ui.PointerDown(new Vector2(10, 10));
        Assert.False(input.IsFocused);
    }

    [Fact]
    public void WidgetsAreFoundByNameOrPathAndCopiedWithTheirObjects()
    {
        using var f = new UiFixture();
        var panel = f.Add<Panel>("Shop", 960, 540, 600, 600);
        var buy = f.Add<Button>("Buy", 0, 0, 200, 100, panel.Transform);
        int clicks = 0;
        buy.Clicked += () => clicks++;
        Assert.Same(buy, f.Ui.FindWidget("Canvas/Shop/Buy"));
        Assert.Same(buy, f.Ui.FindWidget("Buy"));

        var copy = f.Host.Instantiate(panel.GameObject, f.Root.Transform);
        // The copy needs a name of its own, as the path lookup below has to tell it from the
        // source panel.
        copy.Name = "Shop2";
        copy.Transform.LocalPosition += new Vector3(0, 400, 0);
        panel.GameObject.SetActive(false);
        var copiedBuy = f.Ui.FindWidget("Canvas/Shop2/Buy");
        Assert.NotSame(buy, copiedBuy);
        Assert.True(f.Ui.Click("Canvas/Shop2/Buy"));
        Assert.Same(copiedBuy, f.Root.LastClicked);
        // The handler came along with the copy.
        Assert.Equal(1, clicks);

        f.Host.Destroy(copy);
        // The lookup is made after a full frame has followed Destroy, so the test does not require
        // the copy to vanish at once.
        f.Host.RunFrame();
        Assert.Null(f.Ui.FindWidget("Canvas/Shop2/Buy"));
    }
}
