using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// A bare MonoGame program to measure the game against: a portrait window, about fifty glowing
// sprites drifting over a cleared screen and six lines of text, uncapped. It prints the same
// lines as the game's --fps log, so bench/compare.sh reads both alike.
//   bare-monogame [--fullscreen] [--quit-after SECONDS]
var sinceLaunch = Stopwatch.StartNew();
bool fullScreen = args.Contains("--fullscreen");
double seconds = 5;
int at = Array.IndexOf(args, "--quit-after");
if (at >= 0 && at + 1 < args.Length)
    seconds = double.Parse(args[at + 1], CultureInfo.InvariantCulture);
using var program = new Bare.BareGame(fullScreen, seconds, sinceLaunch);
program.Run();

namespace Bare
{
    internal sealed class BareGame : Game
    {
        private const int SPRITES = 50;
        private const int GLOW_SIZE = 256;
        private static readonly string[] _lines =
        {
            "Bare MonoGame", "fifty glowing sprites", "and six lines of text", "drawn as fast as possible",
            "0123456789", "the quick brown fox",
        };

        private readonly GraphicsDeviceManager _graphics;
        private readonly double _seconds;
        private readonly bool _fullScreen;
        private readonly Stopwatch _sinceLaunch;
        private readonly Vector2[] _positions = new Vector2[SPRITES];
        private readonly Vector2[] _velocities = new Vector2[SPRITES];
        private readonly Color[] _colours = new Color[SPRITES];
        private SpriteBatch? _batch;
        private Texture2D? _glow;
        private FontSystem? _fonts;
        private bool _firstFrameDrawn;
        private long _frames;
        private double _elapsed;
        // Every frame's time after the first drawn one, for the same spread the game reports.
        private readonly List<double> _frameTimes = new(1 << 16);

        public BareGame(bool fullScreen, double seconds, Stopwatch sinceLaunch)
        {
            _seconds = seconds;
            _fullScreen = fullScreen;
            _sinceLaunch = sinceLaunch;
            _graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 540,
                PreferredBackBufferHeight = 960,
                SynchronizeWithVerticalRetrace = false,
                HardwareModeSwitch = false,
            };
            IsFixedTimeStep = false;
            // With no window manager, focus follows the pointer: a window it is not over would
            // sleep 20 ms a frame, measuring nothing.
            InactiveSleepTime = TimeSpan.Zero;
        }

        protected override void Initialize()
        {
            if (_fullScreen)
            {
                // A bare X server has no window manager to grant full screen (the window stayed
                // 800x480 while the back buffer claimed the display's size): a borderless window the
                // size of the display is what the game falls back to there, so this does the same.
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                Window.IsBorderless = true;
                _graphics.PreferredBackBufferWidth = mode.Width;
                _graphics.PreferredBackBufferHeight = mode.Height;
                _graphics.ApplyChanges();
                Window.Position = Point.Zero;
            }
            base.Initialize();
        }

        protected override void LoadContent()
        {
            _batch = new SpriteBatch(GraphicsDevice);
            _glow = Glow(GraphicsDevice);
            _fonts = new FontSystem();
            _fonts.AddFont(File.ReadAllBytes(SansFont()));
            var random = new Random(7);
            for (int i = 0; i < SPRITES; i++)
            {
                _positions[i] = new Vector2(random.NextSingle(), random.NextSingle());
                _velocities[i] = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 0.1f;
                _colours[i] = new Color(0.5f + random.NextSingle() / 2f, 0.5f + random.NextSingle() / 2f, 0.6f, 0f);
            }
        }

        /// <summary>A soft round glow, premultiplied, as the game's halos are.</summary>
        private static Texture2D Glow(GraphicsDevice device)
        {
            var pixels = new Color[GLOW_SIZE * GLOW_SIZE];
            float centre = (GLOW_SIZE - 1) / 2f;
            for (int y = 0; y < GLOW_SIZE; y++)
            {
                for (int x = 0; x < GLOW_SIZE; x++)
                {
                    float dx = (x - centre) / centre, dy = (y - centre) / centre;
                    float a = MathF.Exp(-(dx * dx + dy * dy) * 4f);
                    pixels[y * GLOW_SIZE + x] = new Color(a, a, a, a);
                }
            }
            var texture = new Texture2D(device, GLOW_SIZE, GLOW_SIZE);
            texture.SetData(pixels);
            return texture;
        }

        private static string SansFont()
        {
            try
            {
                using var fc = Process.Start(new ProcessStartInfo("fc-match", "-f %{file} sans") { RedirectStandardOutput = true });
                var file = fc!.StandardOutput.ReadToEnd().Trim();
                fc.WaitForExit();
                if (File.Exists(file))
                    return file;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // No fontconfig: try the usual place below.
            }
            return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        }

        protected override void Update(GameTime gameTime)
        {
            float dt = (float)gameTime.ElapsedGameTime.TotalSeconds;
            _elapsed += dt;
            _frames++;
            // Frame 1 is the first drawn; frame 2's time is that first frame's.
            if (_frames >= 3)
                _frameTimes.Add(gameTime.ElapsedGameTime.TotalSeconds);
            for (int i = 0; i < SPRITES; i++)
            {
                var p = _positions[i] + _velocities[i] * dt;
                _positions[i] = new Vector2(p.X - MathF.Floor(p.X), p.Y - MathF.Floor(p.Y));
            }
            if (_elapsed >= _seconds)
            {
                var pp = GraphicsDevice.PresentationParameters;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"[info] {_frames} frames in {_elapsed:0.00} s: {_frames / _elapsed:0.0} fps average, at {pp.BackBufferWidth}x{pp.BackBufferHeight}."));
                if (_frameTimes.Count > 0)
                {
                    _frameTimes.Sort();
                    double median = _frameTimes[_frameTimes.Count / 2] * 1000, worst = _frameTimes[^1] * 1000;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"[info] Frame times after the first: median {median:0.00} ms, worst {worst:0.00} ms ({worst / median:0.0} times the median)."));
                }
                Exit();
            }
            base.Update(gameTime);
        }

        protected override void Draw(GameTime gameTime)
        {
            var pp = GraphicsDevice.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            float scale = w / 1080f;
            GraphicsDevice.Clear(new Color(11, 16, 38));
            var batch = _batch!;
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
            var origin = new Vector2(GLOW_SIZE / 2f);
            for (int i = 0; i < SPRITES; i++)
                batch.Draw(_glow, new Vector2(_positions[i].X * w, _positions[i].Y * h), null, _colours[i], 0f, origin, scale, SpriteEffects.None, 0f);
            var font = _fonts!.GetFont(44f * scale);
            for (int i = 0; i < _lines.Length; i++)
                batch.DrawString(font, _lines[i], new Vector2(48f * scale, (200f + i * 70f) * scale), Color.White);
            batch.End();
            base.Draw(gameTime);
            if (!_firstFrameDrawn)
            {
                _firstFrameDrawn = true;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[info] First frame drawn {_sinceLaunch.ElapsedMilliseconds} ms after launch."));
            }
        }

        protected override void UnloadContent()
        {
            _fonts?.Dispose();
            _glow?.Dispose();
            _batch?.Dispose();
            base.UnloadContent();
        }
    }
}
