using System.Numerics;
using KXServer;
using Tamberlo.Engine;
using Tamberlo.Engine.Core;
using Tamberlo.Progress;
using Tamberlo.Scenes;
using Tamberlo.Tower;
using Translations;

namespace Tamberlo.Previews;

/// <summary>
/// The screens' gallery (--scene screens): the game scene over a sample server, with each screen brought up in turn
/// with sample data and held for <see cref="HoldFrames"/> frames, long enough for --screenshot-every to catch it
/// (every 90 frames or more often). Each part of the game lists its screens in <see cref="Sections"/>.
/// </summary>
public static class ScreensGalleryScene
{
    /// <summary>The scene's name for <c>--scene</c>.</summary>
    public const string Name = "screens";

    /// <summary>Frames each screen stays up.</summary>
    public const int HoldFrames = 90;

    /// <summary>The screens of each part of the game, in the order they are shown. A new part adds its list here.</summary>
    public static readonly IReadOnlyList<Func<IEnumerable<GalleryStep>>> Sections =
    [
        SocialGallery.Steps,
        ChallengesGallery.Steps,
    ];

    private static ScreensGallery? gallery;

    /// <summary>
    /// First load: the managers, which wake once the scene is made, and a step that then hands the user manager the
    /// sample server and loads the scene again. Second load: the game scene with a tower, and the timeline.
    /// </summary>
    public static void Build(EngineRuntime runtime)
    {
        if (gallery == null || !ReferenceEquals(UserManager.Current?.Server, gallery.Client))
        {
            // The game's start-up picks the language before its scenes; this scene stands alone.
            I18n.Instance.UseSystemLanguage();
            SaveManager.CreateWithOwners();
            GameBootstrap.CreateChallengeManagers();
            new GameObject("ScreensGalleryStart").AddComponent<StartWithSampleServer>();
            return;
        }
        var ctx = GameSceneBuilder.Build(runtime);
        gallery.Scene = ctx;
        // No game manager runs here to fade the scene in: the black of the intro goes at once.
        ctx.IntroBackground?.GameObject.SetActive(false);
        StackTower(ctx, 14);
        var steps = Sections.SelectMany(s => s()).ToList();
        new GameObject("ScreensGallery").AddComponent(new Timeline { Gallery = gallery, Steps = steps });
    }

    /// <summary>Once the managers are awake: the sample server behind the user manager, the sample player, and the gallery itself.</summary>
    private sealed class StartWithSampleServer : Component
    {
        protected override void Start()
        {
            var runtime = EngineRuntime.Current;
            var sample = new SampleServer();
            var client = new ServerClient(new ServerSettings { ProductionAddress = "http://gallery.invalid", Clock = new FrameClock(runtime.Clock) }, sample);
            client.ServerConfig.SetEnvironment(ServerEnvName.prod);
            client.Connection.Report(true);
            sample.Connection = client.Connection;
            UserManager.Instance.Init(client, syncCloudSave: null, saveLocally: null);
            Social.ChallengesManager.Instance.Init(client, UserManager.Instance, SaveManager.Instance, Tuning.Challenges.RewardProgressionCurve);
            Social.NotificationsManager.Instance.Init(SaveManager.Instance);
            gallery = new ScreensGallery(runtime, SaveManager.Instance, client, sample);
            gallery.SetUp();
            runtime.Scenes.LoadScene(ScreensGalleryScene.Name);
        }
    }

    /// <summary>A straight column of resting blocks, for the screens to stand over.</summary>
    private static void StackTower(GameSceneContext ctx, int count)
    {
        var dropper = ctx.Dropper;
        if (dropper == null) return;
        float y = 0.5f;
        for (int i = 0; i < count; i++)
        {
            var kind = dropper.blocksToDrop[i % dropper.blocksToDrop.Count];
            var block = kind.Instantiate(dropper.droppedObjectContainer).GetComponent<BlockController>()!;
            block.PlaceInTower(kind);
            block.rb.IsKinematic = true;
            block.Transform.Position = new Vector3(0, y + kind.Size.Y / 2, 0);
            y += kind.Size.Y;
        }
    }

    /// <summary>Brings the steps up one after the other, each for <see cref="HoldFrames"/> frames.</summary>
    private sealed class Timeline : Component
    {
        public required ScreensGallery Gallery { get; init; }
        public required List<GalleryStep> Steps { get; init; }

        private int next, framesLeft = 2;
        private Action? putAway;

        protected override void Update()
        {
            if (--framesLeft > 0 || next >= Steps.Count) return;
            putAway?.Invoke();
            var step = Steps[next];
            Console.WriteLine($"[screens] {next + 1}/{Steps.Count} at frame {Engine.Timing.Time.FrameCount}: {step.Name}");
            next++;
            putAway = step.Show(Gallery);
            framesLeft = HoldFrames;
        }
    }
}
