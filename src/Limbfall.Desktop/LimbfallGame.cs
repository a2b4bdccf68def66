/*
 * Runs the game in a desktop window. Initialize builds the renderer and audio once the graphics
 * device exists, then starts the first scene. Update reads keyboard, mouse, touch and pads into
 * the engine's input, lets the script act on top, runs one engine frame and pumps the sound; Draw
 * then paints world, interface and service screens, in that order. Given a screenshot path, the
 * run uses fixed time steps, stops advancing at the frame limit, and the next Draw saves the
 * picture and exits. The key table at the end pairs window keys with engine keys.
 */
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XColor = Microsoft.Xna.Framework.Color;
using XKeys = Microsoft.Xna.Framework.Input.Keys;
using EInput = Limbfall.Engine.Input;

namespace Limbfall.Desktop;

/// <summary>
/// The window: feeds devices into the engine, runs one engine frame per window frame, draws the
/// world through the main camera and the interface over it, and plays the sound model.
/// </summary>
internal sealed class LimbfallGame : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager graphics;
    private readonly string firstScene;
    private readonly string? screenshotPath;
    /// <summary>
    /// Read only in a screenshot run; without a screenshot path the game goes on until it is quit.
    /// </summary>
    private readonly int frameLimit;
    private GpuRenderer? renderer;
    private readonly DrawList worldList = new();
    private readonly DrawList screenList = new();
    private readonly DrawList serviceList = new();
    private int framesDrawn;
    private bool f11Was;
    private MonoGameAudio? audio;
    private readonly WindowVisibility visibility = new();
    private bool away;
    private readonly List<(int, Vector2)> touches = new();

    /// <summary>
    /// Stays 0 unless saving the screenshot throws, which sets it to 1.
    /// </summary>
    public int ExitCode { get; private set; }

    private readonly ScriptedInput script;
    /// <summary>
    /// Engine frames run so far, and the count that the script and the screenshot limit go by. An
    /// Update that returns early at the limit doesn't raise it.
    /// </summary>
    private int framesRun;
    // Garbage of the second half of a scripted run (frames and their draws), for the benchmarks' figures.
    private long garbageFrom;
    private int garbageFromFrame;
    private long garbagePerFrame;

    public LimbfallGame(string scene, string? screenshot, int frames, ScriptedInput script, int width = 1280, int height = 720)
    {
        this.script = script;
        firstScene = scene;
        screenshotPath = screenshot;
        frameLimit = frames;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // With a variable step the elapsed time differs from one Update to the next, so Update
        // hands the measured time to the engine.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Limbfall";
        // Screenshots must not depend on how fast the machine is: fixed frames of 1/60 s.
        if (screenshot is not null)
        {
            IsFixedTimeStep = true;
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
            graphics.SynchronizeWithVerticalRetrace = false;
        }
    }

    protected override void Initialize()
    {
        base.Initialize();
        // The graphics device doesn't exist yet in the constructor, so whatever needs it is built
        // here.
        renderer = new GpuRenderer(GraphicsDevice, Fonts.FontPath);
        audio = MonoGameAudio.TryCreate();
        // Typed text comes from the window's text event, which respects keyboard layout and shift.
        // Control characters are dropped; Backspace, Enter and Tab reach the engine as keys
        // through KeyMap.
        Window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character)) EInput.Type(e.Character.ToString());
        };
        Application.OpenLinksInBrowser = true;
        // Must come before the scene starts, so that its first layout finds the real screen size.
        UpdateScreenSize();
        Limbfall.Content.Boot.StartScene(firstScene);
    }

    /// <summary>
    /// Takes the back buffer's size, the same one Draw and the mouse flip use. Update repeats it
    /// because resizing or going full screen changes it.
    /// </summary>
    private void UpdateScreenSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        EInput.SetScreenSize(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void Update(GameTime gameTime)
    {
        UpdateScreenSize();
        // A screenshot shows the world after exactly its frames: no more run while it waits for a draw.
        if (screenshotPath is not null && framesRun >= frameLimit)
        {
            base.Update(gameTime);
            return;
        }
        // Minimised = the app went to the background; restored = it came back.
        bool nowAway = visibility.IsAway(Window.Handle);
        // Acts only on a change, so the engine hears one pause and one resume per absence, not one
        // call a frame.
        if (nowAway != away)
        {
            away = nowAway;
            GameLoop.SetApplicationPaused(away);
        }
        FeedInput();
        framesRun++;
        // The mark falls at the start of the second half, leaving start-up allocations out. With a
        // limit of 120 it is set in frame 61, and frames 61 to 120 make 60 measured frames.
        if (screenshotPath is not null && framesRun == frameLimit / 2 + 1)
        {
            garbageFrom = GC.GetAllocatedBytesForCurrentThread();
            garbageFromFrame = framesRun;
        }
        // Has to follow FeedInput, which writes the state of each mapped key from the real
        // keyboard and would undo keys the script had pressed earlier.
        script.Apply(framesRun, releaseKeys: false);
        float dt = screenshotPath is not null ? 1f / 60f : (float)gameTime.ElapsedGameTime.TotalSeconds;
        GameLoop.RunFrame(dt);
        // Comes after the engine frame, so sounds started in it are handled without waiting for
        // the next. Audio is null when it could not be created, and the game then runs silent.
        audio?.Pump();
        if (Application.QuitRequested) Exit();
        base.Update(gameTime);
    }

    private void FeedInput()
    {
        var kb = Keyboard.GetState();
        // Writes released keys as well as pressed ones. That also lets go of the Escape which the
        // first pad's B presses further down, once the button is up.
        foreach (var (xk, k) in KeyMap.All) EInput.SetKey(k, kb.IsKeyDown(xk));
        bool f11 = kb.IsKeyDown(XKeys.F11);
        // Toggles only on the frame the key goes down; holding it would otherwise flip the mode
        // each frame.
        if (f11 && !f11Was) graphics.ToggleFullScreen();
        f11Was = f11;

        int h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        if (IsActive)
        {
            var m = Mouse.GetState(Window);
            int mx = m.X, my = m.Y;
            // The SDL position wins when it can be had; otherwise the one from the mouse state
            // stands.
            if (SdlMouse.TryPosition(out int sx, out int sy)) (mx, my) = (sx, sy);
            // The window counts y down from the top, the engine up from the bottom: with a height
            // of 720, row 0 becomes 719 and row 719 becomes 0.
            EInput.SetMouse(new Vector2(mx, h - 1 - my), m.LeftButton == ButtonState.Pressed,
                m.RightButton == ButtonState.Pressed, m.MiddleButton == ButtonState.Pressed);
            // The wheel value is a running total, so the turn since the last reading is the
            // difference: 360 after 240 gives 120.
            EInput.AddWheel(m.ScrollWheelValue - lastScroll);
            lastScroll = m.ScrollWheelValue;
        }
        else
        {
            // A window that lost the focus hears no more of its buttons: a drag under way ends
            // here, where it was, instead of going on until the window is back.
            EInput.SetMouseButton(0, false);
            EInput.SetMouseButton(1, false);
            EInput.SetMouseButton(2, false);
        }
        // Emptied before the read, so a panel that throws leaves no touches instead of last
        // frame's.
        touches.Clear();
        try
        {
            // Released touches are left out: a finger that lifts ends by being absent from the
            // list.
            foreach (var t in Microsoft.Xna.Framework.Input.Touch.TouchPanel.GetState())
                if (t.State is Microsoft.Xna.Framework.Input.Touch.TouchLocationState.Pressed or Microsoft.Xna.Framework.Input.Touch.TouchLocationState.Moved)
                    touches.Add((t.Id + 1, new Vector2(t.Position.X, h - 1 - t.Position.Y)));
        }
        catch (Exception) { /* no touch panel */ }
        EInput.SetTouches(touches);

        for (int i = 0; i < 2; i++)
        {
            var caps = GamePad.GetCapabilities(i);
            // An unplugged pad is overwritten with an empty state, so no button or stick stays
            // held after the cable is pulled.
            if (!caps.IsConnected) { EInput.SetGamepad(i, default); continue; }
            var s = GamePad.GetState(i, GamePadDeadZone.Circular);
            uint b = 0;
            // Packs buttons into one number, using the enum's value as the bit's position: a value
            // of 3 would set 8.
            void Bit(bool on, PadButton pb) { if (on) b |= 1u << (int)pb; }
            Bit(s.Buttons.A == ButtonState.Pressed, PadButton.A);
            Bit(s.Buttons.B == ButtonState.Pressed, PadButton.B);
            Bit(s.Buttons.X == ButtonState.Pressed, PadButton.X);
            Bit(s.Buttons.Y == ButtonState.Pressed, PadButton.Y);
            Bit(s.Buttons.Start == ButtonState.Pressed, PadButton.Start);
            Bit(s.Buttons.Back == ButtonState.Pressed, PadButton.Back);
            Bit(s.Buttons.LeftShoulder == ButtonState.Pressed, PadButton.LeftShoulder);
            Bit(s.Buttons.RightShoulder == ButtonState.Pressed, PadButton.RightShoulder);
            Bit(s.DPad.Up == ButtonState.Pressed, PadButton.DPadUp);
            Bit(s.DPad.Down == ButtonState.Pressed, PadButton.DPadDown);
            Bit(s.DPad.Left == ButtonState.Pressed, PadButton.DPadLeft);
            Bit(s.DPad.Right == ButtonState.Pressed, PadButton.DPadRight);
            // The first pad's B is back, as Esc is: every screen's back and the pause answer it.
            if (i == 0 && s.Buttons.B == ButtonState.Pressed) EInput.SetKey(KeyCode.Escape, true);
            EInput.SetGamepad(i, new GamepadState
            {
                connected = true,
                leftStick = s.ThumbSticks.Left,
                rightStick = s.ThumbSticks.Right,
                leftTrigger = s.Triggers.Left,
                rightTrigger = s.Triggers.Right,
                buttons = b,
            });
        }
    }

    private int lastScroll;

    protected override void Draw(GameTime gameTime)
    {
        var r = renderer!;
        var cam = Limbfall.Engine.Camera.main;
        var bg = cam.Alive() ? cam.backgroundColor : Limbfall.Engine.Color.black;
        GraphicsDevice.Clear(new XColor(bg.r, bg.g, bg.b, 1f));
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        int h = GraphicsDevice.PresentationParameters.BackBufferHeight;

        // A true result must mean there is a main camera, since its view is used here unchecked.
        // The interface below is drawn either way.
        if (FrameDrawing.Collect(worldList, screenList)) r.DrawList(worldList, cam!.ViewRect);
        r.DrawList(screenList, new Limbfall.Engine.Rect(0, 0, w, h));
        // Full-screen ads and the consent form, over everything.
        var services = Limbfall.Sdk.Services.Screen;
        if (services.IsShowing)
        {
            serviceList.Clear();
            services.Draw(serviceList, w, h);
            r.DrawList(serviceList, new Limbfall.Engine.Rect(0, 0, w, h));
        }

        base.Draw(gameTime);
        framesDrawn++;
        // Counted in engine frames, not drawn ones: a slow machine runs several updates per draw,
        // and the picture must show the same moment of the game on every machine.
        if (screenshotPath is not null && framesRun >= frameLimit)
        {
            // Worked out before saving, so the screenshot's own large buffers don't count. The
            // counter is per thread, which holds because Update and Draw share one.
            garbagePerFrame = (GC.GetAllocatedBytesForCurrentThread() - garbageFrom) / Math.Max(1, framesRun - garbageFromFrame + 1);
            SaveScreenshot(screenshotPath, w, h);
            Exit();
        }
    }

    /// <summary>
    /// Reads the back buffer, so it must run after all drawing and before the frame is presented. A
    /// failure is reported and turned into the exit code, and the caller exits regardless.
    /// </summary>
    private void SaveScreenshot(string path, int w, int h)
    {
        try
        {
            var data = new XColor[w * h];
            GraphicsDevice.GetBackBufferData(data);
            var tex = new Limbfall.Engine.Texture2D(w, h, TextureFormat.RGB24);
            var px = tex.RawPixels;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = data[y * w + x];
                    // Flips the rows, as the texture's start at the bottom, and packs red in the
                    // lowest byte with alpha forced to 255: pure red becomes 0xFF0000FF.
                    px[(h - 1 - y) * w + x] = (uint)(c.R | (c.G << 8) | (c.B << 16) | (255 << 24));
                }
            // The full path is taken first so that a bare file name also yields a folder.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, Png.Encode(tex));
            Console.WriteLine($"screenshot {path} ({w}x{h}) after {framesRun} frames; {garbagePerFrame} B allocated a frame over the last {framesRun - garbageFromFrame + 1}");
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("screenshot failed: " + e.Message);
            ExitCode = 1;
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // Both are null if the window is disposed before Initialize has made them.
            renderer?.Dispose();
            audio?.Dispose();
        }
        base.Dispose(disposing);
    }
}

/// <summary>
/// FeedInput polls just the keys listed here, so a key missing from the table never reaches the
/// engine from the keyboard.
/// </summary>
internal static class KeyMap
{
    public static readonly (XKeys, KeyCode)[] All = Build();

    private static (XKeys, KeyCode)[] Build()
    {
        var list = new List<(XKeys, KeyCode)>();
        // These loops count on letters, digits and function keys lying in unbroken runs in both
        // enums: i = 2 pairs C with C. The digits are the top row's, not the number pad's.
        for (int i = 0; i < 26; i++) list.Add((XKeys.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((XKeys.D0 + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((XKeys.F1 + i, KeyCode.F1 + i));
        list.AddRange(new[]
        {
            (XKeys.Space, KeyCode.Space), (XKeys.Enter, KeyCode.Enter), (XKeys.Escape, KeyCode.Escape),
            (XKeys.Back, KeyCode.Backspace), (XKeys.Tab, KeyCode.Tab), (XKeys.Delete, KeyCode.Delete),
            (XKeys.Left, KeyCode.LeftArrow), (XKeys.Right, KeyCode.RightArrow), (XKeys.Up, KeyCode.UpArrow), (XKeys.Down, KeyCode.DownArrow),
            (XKeys.LeftShift, KeyCode.LeftShift), (XKeys.RightShift, KeyCode.RightShift),
            (XKeys.LeftControl, KeyCode.LeftControl), (XKeys.RightControl, KeyCode.RightControl),
            (XKeys.LeftAlt, KeyCode.LeftAlt), (XKeys.RightAlt, KeyCode.RightAlt),
            (XKeys.OemMinus, KeyCode.Minus), (XKeys.OemPlus, KeyCode.Plus), (XKeys.OemComma, KeyCode.Comma), (XKeys.OemPeriod, KeyCode.Period),
            (XKeys.Home, KeyCode.Home), (XKeys.End, KeyCode.End), (XKeys.PageUp, KeyCode.PageUp), (XKeys.PageDown, KeyCode.PageDown),
        });
        return list.ToArray();
    }
}
