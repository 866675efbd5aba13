/*
 * Drives the real editor scene on a headless 1920 × 1080 canvas and checks its speed slider,
 * options panel and share panel. Input reaches the scene in two ways: through the virtual pointer,
 * wheel and keys, which need frames to be noticed, or by calling the controller's click methods
 * directly. Select pastes a prop and DragKnob works the slider; the tests then compare the prop's
 * record, the command history, the widgets and the files in the data folder. The controller and
 * the history are reached through their static instances, which the scene load in the constructor
 * has to provide first.
 */
using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Rendering;
using Plummora.Engine.Services;
using Plummora.Game;
using Plummora.Game.Editor;

namespace Plummora.Tests.Editor;

/// <summary>The "editor" scene's property bar (the speed slider) and options panel (thumbnail, Export, Open levels folder).</summary>
public sealed class EditorPanelsTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly VirtualInputSource _input = new();

    public EditorPanelsTests()
    {
        // Canvas and input are added before the scene is configured and loaded, and three frames
        // then run so that the tests meet a scene that has already been updated.
        _t.Host.AddSystem(new RenderSystem(new HeadlessCanvas(1920, 1080)));
        _t.Host.AddSystem(new InputSystem(_input));
        GameSetup.Configure(_t.Host, new LaunchOptions { Scene = EditorSceneBuilder.SceneName, EditorMap = "Panels" });
        _t.Host.Scenes.LoadSceneNow(EditorSceneBuilder.SceneName);
        Frames(3);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// These shortcuts look the objects up again at each use, so they follow the current instance
    /// instead of holding on to an old one.
    /// </summary>
    private EditorModeController C => EditorModeController.Instance!;
    private EditorScreen S => C.screen!;
    private SpeedSliderEditor Bar => S.speedBar!;
    private CommandHandle History => CommandHandle.Instance!;

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _t.Host.RunFrame(1f / 60f);
    }

    private static int IdOf(PropType t) => EditorObjectFixture.IdOf(t);

    /// <summary>
    /// Pastes a prop with the given speed through the controller, which also leaves it selected;
    /// the frame lets the property bar catch up. Take any history count after this call, since the
    /// paste is not part of the step being measured.
    /// </summary>
    private EditorObject Select(PropType type, int speed)
    {
        var p = EditorPropCatalog.NewParameter(IdOf(type), new Vector2(20f, 8f));
        p.speed = speed;
        var eo = C.Paste(p, p.pos)!;
        Frames(1);
        return eo;
    }

    private Vector2 KnobScreen(float x) => Bar.LocalToScreen(new Vector2(x, 0f));

    private float Knob => Bar.child!.Transform.LocalPosition.X;

    // Press on the bar at local x0, drag to x1 over a few frames, release.
    private void DragKnob(float x0, float x1, Action? whileHeld = null)
    {
        _input.MovePointer(KnobScreen(x0));
        _input.PressPointer();
        // The press gets a frame of its own before the pointer moves, so the slider sees a press
        // at x0 and then a drag in four equal parts.
        Frames(1);
        for (var i = 1; i <= 4; i++)
        {
            _input.MovePointer(KnobScreen(x0 + (x1 - x0) * i / 4f));
            Frames(1);
        }
        // Runs while the button is still down, so a test can act in the middle of a drag, before
        // the release records anything.
        whileHeld?.Invoke();
        _input.ReleasePointer();
        Frames(2);
    }

    [Fact]
    public void TheBarShowsTheSliderOnlyForPropsWithASpeedWithTheKnobAtTheirSpeed()
    {
        var p = Bar.parentSize;
        Select(PropType.FAN, 3);
        Assert.True(S.propertybar!.ActiveSelf);
        Assert.True(Bar.GameObject.ActiveInHierarchy);
        Assert.Equal(SpeedSliderType.Symmetry, Bar.sliderType);
        // A symmetric slider has zero in its middle and ±5 at its ends, so a speed sits at speed /
        // 10 of the bar's width: 3 lies at 0.3 of it.
        Assert.Equal(0.3f * p, Knob, 3);
        Assert.Equal("Speed: 3", Bar.lblSpeed!.Text);

        Select(PropType.PISTON, 10);
        Assert.Equal(SpeedSliderType.Magnitude, Bar.sliderType);
        // A magnitude slider has its highest speed, 10, at the right end, half a width from the
        // middle.
        Assert.Equal(p / 2f, Knob, 3);

        Select(PropType.BOUNCE, EditorObjectParameter.NoSpeed);
        // A prop without a speed hides just the slider and keeps the bar around it; selecting the
        // doll, below, hides the whole bar.
        Assert.True(S.propertybar.ActiveSelf);
        Assert.False(Bar.GameObject.ActiveInHierarchy);

        C.currentSelectProp = C.currentDoll;
        Frames(1);
        Assert.False(S.propertybar.ActiveSelf);
    }

    [Fact]
    public void AKnobDragIsOneJournaledUndoStepAndTheMiddleSnapsToOneOrMinusOne()
    {
        var fan = Select(PropType.FAN, 3);
        var steps = History._commands.Count;
        // −0.48 of the width reads as −4.8 and rounds to −5. The drag spans several frames but
        // must add a single command.
        DragKnob(0.3f * Bar.parentSize, -0.48f * Bar.parentSize);
        Assert.Equal(-5, fan.GetEditorObjectParameter().speed);
        Assert.Equal(steps + 1, History._commands.Count);
        // The journal on disk already holds the new speed, without any save being asked for.
        var journal = C.data!.Folder.ReadJournal(C.currentEditorMap!)!;
        Assert.Equal(-5, journal.param.Single(q => q.id == IdOf(PropType.FAN)).speed);

        // The middle of a symmetric slider is no snap position: a drag there gives −1 or 1, never 0.
        DragKnob(-0.48f * Bar.parentSize, 0f);
        Assert.Contains(fan.GetEditorObjectParameter().speed, new[] { -1, 1 });

        History.ClickUndo();
        Assert.Equal(-5, fan.GetEditorObjectParameter().speed);
        // Undo moves the knob as well, to the exact place of −5 at half a width, not to the 0.48
        // where the pointer let go.
        Assert.Equal(-0.5f * Bar.parentSize, Knob, 3);
        History.ClickUndo();
        Assert.Equal(3, fan.GetEditorObjectParameter().speed);
        Assert.Equal("Speed: 3", Bar.lblSpeed!.Text);
        // Both undone commands have left the stack, so the count is back where it was before the
        // first drag.
        Assert.Equal(steps, History._commands.Count);
    }

    [Fact]
    public void AWheelNotchOnTheSliderIsOneStepAndAPressThatChangesNothingIsNone()
    {
        var piston = Select(PropType.PISTON, 4);
        var steps = History._commands.Count;
        // The pointer is laid over the slider first so that the wheel acts on it. Each notch then
        // gets its own frame and its own command: 4 goes to 5, then to 4, then to 3.
        _input.MovePointer(KnobScreen(0f));
        _input.Scroll(1f);
        Frames(1);
        Assert.Equal(5, piston.GetEditorObjectParameter().speed);
        _input.Scroll(-1f);
        Frames(1);
        _input.Scroll(-1f);
        Frames(1);
        Assert.Equal(3, piston.GetEditorObjectParameter().speed);
        Assert.Equal(steps + 3, History._commands.Count);
        // At the end of the bar a notch further changes nothing and records nothing.
        Select(PropType.PISTON, 10);
        // Counted again because selecting the second piston came after the first count.
        steps = History._commands.Count;
        _input.MovePointer(KnobScreen(0f));
        _input.Scroll(1f);
        Frames(1);
        // 0.48 of the width is near enough to the right end to read as 10, the speed the piston
        // already has, so the release has nothing to record.
        DragKnob(0.48f * Bar.parentSize, 0.48f * Bar.parentSize);
        Assert.Equal(steps, History._commands.Count);
    }

    [Fact]
    public void UndoingAnEarlierDragKeepsTheSpeedTheKnobIsHoldingAndTheReleaseRecordsIt()
    {
        var saw = Select(PropType.SAW, 1);
        var move = saw.helper!.btnMove!;
        saw.BeginDrag(move, new Vector2(20f, 8f));
        saw.DragTo(new Vector2(26f, 8f));
        saw.EndDrag();
        Assert.Equal(26f, saw.Transform.Position.X, 3);

        // The Undo button's action while the knob is held at 5: the drag goes, the held speed stays.
        DragKnob(0.48f * Bar.parentSize, 0.48f * Bar.parentSize, whileHeld: () =>
        {
            // The command undone here is the move, whose undo puts back the position alone. Had it
            // restored the whole record, the speed would fall back to 1 under the held knob.
            History.ClickUndo();
            Assert.Equal(20f, saw.Transform.Position.X, 3);
            Assert.Equal(5, saw.GetEditorObjectParameter().speed);
        });
        Assert.Equal(5, saw.GetEditorObjectParameter().speed);
        // The release records a command marked as a speed change alone, which is what lets undo
        // and redo of moves and speeds work independently.
        var last = Assert.IsType<ParameterCommand>(History._commands.Peek());
        Assert.Equal(ParameterCommand.Part.Speed, last.Changes);

        // Redoing a drag never touches the speed either.
        History.ClickUndo();
        Assert.Equal(1, saw.GetEditorObjectParameter().speed);
        saw.BeginDrag(move, new Vector2(20f, 8f));
        saw.DragTo(new Vector2(23f, 8f));
        saw.EndDrag();
        DragKnob(0f, -0.48f * Bar.parentSize);
        // The first undo takes back the speed and the second the move. The one redo then brings
        // back the move to 23 while the speed stays at 1.
        History.ClickUndo();
        History.ClickUndo();
        Assert.Equal(1, saw.GetEditorObjectParameter().speed);
        History.ClickRedo();
        Assert.Equal(23f, saw.Transform.Position.X, 3);
        Assert.Equal(1, saw.GetEditorObjectParameter().speed);
    }

    [Fact]
    public void ExportSavesWritesASafeNamedCopyOpensItAndATakenNameGetsANumber()
    {
        var opener = new RecordingOpener();
        IDesktopOpener.Current = opener;
        // The name holds path and punctuation characters, so the export has to go through
        // SafeFileName to land inside the exports folder.
        C.currentEditorMap!.SetName("../My: level?");
        C.ClickItem(IdOf(PropType.GROUND));
        C.ClickExport();
        Frames(2);
        // The second export finds the name taken and must write a new file ending in “ (2)” rather
        // than replace the first.
        C.ClickExport();
        Frames(2);

        var folder = Path.Combine(_t.DataDir, EditorModeData.ExportsFolderName);
        var safe = Plummora.Engine.Storage.FileStore.SafeFileName("../My: level?");
        Assert.Equal([Path.Combine(folder, safe + ".json"), Path.Combine(folder, safe + " (2).json")], opener.Opened);
        Assert.Equal(2, Directory.GetFiles(folder).Length);
        // The copy holds the prop placed before Export: it saved first.
        var copy = EditorMapFile.Read(File.ReadAllBytes(opener.Opened[0]), out var error);
        Assert.True(copy is not null, error);
        Assert.Single(copy!.param);
        Assert.Equal(C.currentEditorMap.origin.id, copy.origin.id);
        Assert.Contains(opener.Opened[1], S.lbNotice!.Text);

        C.ClickOpenLevelsFolder();
        Assert.Equal(C.data!.Folder.Root, opener.Opened[^1]);
    }

    /// <summary>
    /// Both cases expect the same notice: one leaves the desktop opener as the test host has it,
    /// the other installs one that reports failure.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutADesktopToOpenWithTheNoticeGivesThePath(bool openerFails)
    {
        if (openerFails) IDesktopOpener.Current = new RecordingOpener(succeeds: false);
        C.ClickOpenLevelsFolder();
        Frames(1);
        Assert.True(S.lbNotice!.GameObject.ActiveSelf);
        Assert.Equal("Could not open " + C.data!.Folder.Root, S.lbNotice.Text);
    }

    [Fact]
    public void TheOptionsPanelShowsTheSavedThumbnailAndTheNoPictureLookForNoneOrABadOne()
    {
        C.ClickOption();
        Frames(1);
        Assert.Null(S.Thumbnail);
        Assert.True(S.lbNoPicture!.GameObject.ActiveInHierarchy);

        C.ClickItem(IdOf(PropType.SAW));
        // The save is what makes the thumbnail; before it the map has no picture, as checked
        // above.
        C.SaveThen();
        Frames(2);
        Assert.NotNull(S.Thumbnail);
        Assert.Equal((EditorModeController.ThumbnailWidth, EditorModeController.ThumbnailHeight), (S.Thumbnail!.Width, S.Thumbnail.Height));
        Assert.Same(S.Thumbnail, S.imgThumbnail!.Picture);
        Assert.False(S.lbNoPicture.GameObject.ActiveInHierarchy);

        var map = C.currentEditorMap!;
        // Nine bytes that are no PNG replace the image while nearly everything else is passed back
        // unchanged. The panel must drop the old picture on the next frame instead of keeping it.
        map.SetParameter(map.param, Vector2.Zero, map.camPos, map.camOrthor, map.boundX, map.boundY, [1, 2, 3, 4, 5, 6, 7, 8, 9], map.isInvalid);
        Frames(1);
        Assert.Null(S.Thumbnail);
        Assert.Null(S.imgThumbnail.Picture);
        Assert.True(S.lbNoPicture.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheTemplateListsAreTheRegisteredEditorTemplates()
    {
        var data = C.data!;
        Assert.Equal(EditorPropCatalog.Entries.Count, data.editorPropTemplates.Count);
        for (var i = 0; i < data.editorPropTemplates.Count; i++)
            Assert.Equal(i, data.editorPropTemplates[i]!.GetComponent<EditorObject>()!.id);
        Assert.Equal(PropType.DOLL, data.dollTemplate!.GetComponent<EditorObject>()!.propType);
        // An id one past the last entry gives null, not an exception.
        Assert.Null(data.TemplateOf(EditorPropCatalog.Entries.Count));
    }

    private sealed class RecordingClipboard : IClipboard
    {
        public List<string> Texts { get; } = [];

        public bool SetText(string text)
        {
            // Keeps each text in order and reports success, so a test can see exactly what was
            // copied and how often.
            Texts.Add(text);
            return true;
        }
    }

    [Fact]
    public void ShareSavesAScreenSizedPictureAndPreviewsItInTheFrame()
    {
        C.ClickItem(IdOf(PropType.SAW));
        C.ClickShare();
        Frames(2);

        Assert.True(S.panelShare!.ActiveSelf);
        using var picture = Picture.FromPng(C.screenshotTexture);
        Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        // 1920 / 1080 is under 840 / 470, so the height fits the frame (840 / 1920 would overflow it by 2.5 pixels).
        Assert.Equal(470f / 1080f, S.sprMap!.Transform.LocalScale.X, 5);
        // Saved first: the prop is in the file.
        Assert.Single(EditorMapFile.Read(File.ReadAllBytes(C.currentEditorMap!.GetPath()), out _)!.param);
        // Escape is held for one frame and released in the next, so the input system sees a full
        // key press, which closes the panel.
        _input.PressKey(Key.Escape);
        Frames(1);
        _input.ReleaseKey(Key.Escape);
        Frames(1);
        Assert.False(S.panelShare.ActiveSelf);
    }

    /// <summary>
    /// The frame is 840 × 470 and the smaller of the two ratios wins. For 2000 × 1000 these are
    /// 0.42 and 0.47, so the width decides; for 1000 × 1000 they are 0.84 and 0.47, so the height
    /// does.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 470f / 1080f)]
    [InlineData(2000f, 1000f, 840f / 2000f)]
    [InlineData(1000f, 1000f, 470f / 1000f)]
    [InlineData(840f, 470f, 1f)]
    public void ThePreviewFitsTheFrameByItsWiderSide(float w, float h, float scale) =>
        Assert.Equal(scale, EditorModeController.PreviewScale(w, h), 5);

    [Fact]
    public void SaveNumbersEachPictureUnderASafeNameShareExportsTheMapWithThePictureAndCopyEmailUsesTheSetting()
    {
        var opener = new RecordingOpener();
        IDesktopOpener.Current = opener;
        var clipboard = new RecordingClipboard();
        IClipboard.Current = clipboard;
        // The address is written to the settings file before it is asked for, so the copied text
        // can be traced to that file.
        File.WriteAllText(Path.Combine(_t.DataDir, AdServiceSettings.FileName), "{\"contactEmail\": \"maker@example.org\"}");
        C.currentEditorMap!.SetName("../Saw: pit?");
        C.ClickShare();
        Frames(2);

        // Each save takes the next number, put straight after the name, so the second picture does
        // not overwrite the first.
        var first = C.ClickShare_Save();
        var second = C.ClickShare_Save();
        var safe = Plummora.Engine.Storage.FileStore.SafeFileName("../Saw: pit?");
        var pictures = Path.Combine(_t.DataDir, EditorModeController.ScreenshotsFolder);
        Assert.Equal(Path.Combine(pictures, safe + "1.png"), first);
        Assert.Equal(Path.Combine(pictures, safe + "2.png"), second);
        Assert.Equal(C.screenshotTexture, File.ReadAllBytes(first!));

        C.ClickShare_Share();
        var exports = Path.Combine(_t.DataDir, EditorModeData.ExportsFolderName);
        // Sharing writes the picture and the map side by side and opens their folder once, not the
        // two files.
        Assert.Equal([exports], opener.Opened);
        Assert.Equal(C.screenshotTexture, File.ReadAllBytes(Path.Combine(exports, safe + ".png")));
        Assert.NotNull(EditorMapFile.Read(File.ReadAllBytes(Path.Combine(exports, safe + ".json")), out _));

        C.ClickShare_CopyEmail();
        Frames(1);
        Assert.Equal(["maker@example.org"], clipboard.Texts);
        Assert.Equal("E-mail copied: maker@example.org", S.lbNotice!.Text);
    }
}
