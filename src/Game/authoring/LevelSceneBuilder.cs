using System.Numerics;
using BiomeRush.Engine;
using BiomeRush.Engine.Rendering;

namespace BiomeRush.Authoring;

/// <summary>What a run asked of the level scene.</summary>
public sealed record RaceOptions
{
    /// <summary>Play this level index instead of the stored progress.</summary>
    public int? Level { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>The bot races and leaves the screens after the race alone.</summary>
    public bool AutoplayRaceOnly { get; init; }
    /// <summary>Plays this replay back: its choices ride the player's racer.</summary>
    public RaceReplay? Replay { get; init; }
    /// <summary>The replay file's name, for the lines about it.</summary>
    public string ReplayName { get; init; } = "";
    /// <summary>A track of the player's own this scene races (a replay of one); else the run's track request decides.</summary>
    public LevelFile? Track { get; init; }
}

/// <summary>
/// The scene author of the level scene: creates the game flow, the player's racer and three opponents,
/// the track of the level being played, the canvas and the chase camera, and wires them together.
/// A restart runs it again from scratch.
/// </summary>
public sealed class LevelSceneBuilder(RaceContent content, RaceOptions options)
{
    public const int BuildIndex = 0;

    /// <summary>The level index this scene plays: the chosen one, or the stored progress (repaired when out of range).</summary>
    public int LevelIndexFor(Runtime runtime)
    {
        if (PracticeRequest.RequestedIndex(runtime, content.Counts) is { } practised) return practised;
        if (options.Level is { } chosen) return chosen;
        int stored = runtime.Settings.GetInt(StoredKeys.LevelCount);
        int count = content.Levels.Count;
        if (stored >= 0 && stored < count) return stored;
        int repaired = stored < 0 ? 0 : content.Balance.ReplayStartIndex;
        runtime.Log.Warning($"Stored LevelCount {stored} is outside the {count} levels; continuing at level index {repaired}");
        runtime.Settings.SetInt(StoredKeys.LevelCount, repaired);
        return repaired;
    }

    public void Build(Scene scene)
    {
        content.BeginSceneBuild();
        BuildLevel(scene);
        // Another level's track meshes go once this one no longer needs them: a long session keeps one level's.
        content.ForgetTrackMeshesNotUsedSinceBuildBegan();
    }

    private void BuildLevel(Scene scene)
    {
        var runtime = scene.Runtime;
        int index = LevelIndexFor(runtime);
        var level = content.Levels[index];
        var balance = content.Balance;
        // A track of the player's own stands in the first level's place, raced by practice rules.
        var track = options.Track ?? (options.Replay is null ? TrackRequest.Of(runtime).Track : null);
        if (track is not null)
        {
            index = 0;
            level = track;
        }
        string recordKey = track is null ? level.RecordKey : TrackShelf.KeyOf(track);

        var flow = scene.CreateObject("Game Flow");
        var handler = flow.AddComponent<GameHandler>();
        handler.useStoredSettings = options.Level is null;
        handler.LevelCount = options.Level ?? 0;
        handler.ReplayStartIndex = balance.ReplayStartIndex;
        // Before the racers: its step comes first and notes where they stood after the step before.
        var clock = flow.AddComponent<RaceClock>();
        var recorder = flow.AddComponent<RaceRecorder>();
        var start = flow.AddComponent<StartHandle>();
        start.Levels = content.Levels.Select(l => new LevelHandler { Name = l.Name, ModeAvailable = l.ModeAvailable.ToArray(), StartingMode = l.StartingMode }).ToArray();
        if (track is not null) start.Levels[0] = new LevelHandler { Name = track.Name, ModeAvailable = track.ModeAvailable.ToArray(), StartingMode = track.StartingMode };
        var tutorial = flow.AddComponent<TutorialHandle>();
        flow.AddComponent<VibrationHandle>();
        // Both run-wide services stand on objects of their own: a copy removes its whole object.
        scene.CreateObject("Event Analytics").AddComponent<EventAnalytics>();
        AdPanelBuilder.Build(scene);

        var audioObject = scene.CreateObject("Audio");
        var audio = audioObject.AddComponent<AudioManager>();
        audio.sounds = SoundBank.Table.Where(s => s.Effect).Select(s => new Sound { name = s.Name, clip = content.Clip(s.Name), volume = s.Volume, loop = s.Loop }).ToArray();
        audio.themes = [content.Clip(SoundNames.Theme)];

        var tracks = scene.CreateObject("Tracks");
        TrackSurface? surface = null;
        for (int i = 0; i < content.Levels.Count; i++)
        {
            var root = new SceneObject(tracks, $"Track {i}");
            if (i == index) surface = new TrackBuilder(content).Build(level, root).GetComponent<TrackSurface>();
            handler.Levels.Add(root);
        }

        var racers = new RacerBuilder(content, scene);
        float laneX = balance.LaneX[(int)level.Sections[0].Road];
        float y = TrackBuilder.RideHeight(level.Sections[0].Mode) + 0.05f;
        var player = racers.Build(0, "Player", SelectPlayer.Player, new Vector3(laneX, y, balance.PlayerStartZ));
        player.WrongSpeed = balance.WrongSpeed;
        player.SpeedBase = balance.PlayerSpeedBase.ToArray();
        player.SpeedStep = balance.PlayerSpeedStep.ToArray();
        player._CameraShaker = runtime.Facilities.CameraShake;
        player.Ground = surface;
        var difficulty = options.Replay?.Difficulty ?? DifficultyChoice.Stored(runtime.Settings);
        var opponents = new List<PlayerController>();
        for (int k = 0; k < balance.Opponents.Count; k++)
        {
            var o = balance.Opponents[k];
            var ai = racers.Build(k + 1, o.Name, SelectPlayer.AI, new Vector3(laneX - o.AIID, y, o.StartZ));
            ai.AIID = o.AIID;
            ai.Player = player;
            ai.Speed = o.Speed.ToArray();
            ai.WrongSpeed = balance.OpponentWrongSpeed;
            ai.SetRandom = o.SetRandom;
            ai.Ground = surface;
            if (difficulty == Difficulty.Challenge) RaceRecordAuthor.Challenge(ai, balance.Challenge[k]);
            opponents.Add(ai);
        }

        var hud = new HudBuilder(scene);
        hud.Build(level.ModeAvailable);
        player.Button = hud.ModeButtons;
        start.Buttons = hud.ModeButtons;
        start.Player = player;
        tutorial.TutorialPanel = hud.TutorialPanel;
        tutorial.TutorialBtn = hud.Pointers;
        tutorial.TutorialText = hud.TutorialText;
        tutorial.Buttons = hud.ModeButtons;
        audio.soundButtons = hud.SoundButtons;
        audio.VibrationSprites = hud.VibrationIcons;

        var ui = hud.Canvas.AddComponent<UIHandle>();
        ui.MainPanel = hud.MainPanel;
        ui.ControlPanel = hud.ControlPanel;
        ui.StatePanel = hud.StatePanel;
        ui.RestartPanel = hud.RestartPanel;
        ui.StateText = hud.StateText;
        ui.OverlayColor = hud.Overlay;
        ui.LoadingText = hud.LoadingText;
        ResultPanelBuilder.Build(hud.Canvas, ui, hud, recorder.Lines);
        recorder.Lines.StateInfo = hud.StateInfoText;
        ui.coinAddPerStar = balance.GoldPerStar;

        handler.LevelSlider = hud.LevelSlider;
        handler.LevelCountText = hud.LevelCountText;
        handler.NextLevelCountText = hud.NextLevelCountText;
        handler.goldText = hud.GoldText;
        handler.Keys = hud.KeySlots;
        handler.KeyEmptyColor = Palette.KeyEmpty;
        handler.LevelControls = hud.LevelSlider.Owner;
        for (int i = 0; i < 5; i++) handler.LevelSprite.Add(Sprites.AnimalPicture(i));

        WrongModeFeedback.Attach(player, hud.ModeButtons, hud.WrongRideLine);
        new ProgressionBuilder(content, scene).Build(flow, player, hud, ui, handler, handler.Levels[index], level, keys: track is null);

        // A replay rides by its record: the buttons only show the modes.
        hud.ModeTapped = options.Replay is null ? player.SetMode : null;
        hud.StartTapped = handler.OnStart;
        hud.RestartTapped = ui.RestartGame;
        hud.OnSoundSwitch = audio.MuteToggle;
        hud.OnVibrationSwitch = audio.SwitchVibrate;

        var camera = BuildCamera(scene, player, surface);
        foreach (var ai in opponents)
        {
            var fade = ai.Owner.AddComponent<NearCameraFade>();
            fade.Camera = camera.Transform;
            fade.Player = player.Transform;
        }
        FrameTheGrid(camera, player, opponents);
        new FogBuilder(content).Build(scene, level, camera, content.Grounds.Chosen(runtime.Settings));
        handler.ConfettiFire = Effects.Confetti(camera, "Confetti Fire");
        handler.YouWon = Effects.Celebration(player.Owner, "You Won");
        handler.YouLose = Effects.Gloom(player.Owner, "You Lose");

        var finish = scene.FindFirst<FinishLine>(includeInactive: true);
        if (finish is not null) finish.Player = player;
        var ghost = options.Replay is null && GhostChoice.IsOn(runtime.Settings)
            ? GhostRacer.Build(racers, RecordBook.Of(runtime).Records.Of(recordKey)?.Ghost, level, player, player.Transform.Position)
            : null;
        new RaceRecordAuthor(content, options).Build(clock, recorder, level, recordKey, player, opponents, ghost, difficulty, hud.Canvas);
        BuildRacePosition(hud, player, opponents, finish);
        hud.BuildTerrainStrip(level.Sections);

        DeveloperBuilder.Build(scene, content.Levels.Count, index, content.Grounds);

        PracticeSceneAuthor.Build(scene, content, index, hud, camera, track);
    }

    /// <summary>Degrees of the view kept above the horizon while the player's racer falls: the chasm's far edge and the sky.</summary>
    public const float FallSkyMargin = 7f;

    private static void BuildRacePosition(HudBuilder hud, PlayerController player, List<PlayerController> opponents, FinishLine? finish)
    {
        var position = hud.Canvas.AddComponent<RacePosition>();
        position.Player = player.Transform;
        position.Finish = finish?.Transform;
        position.Badge = hud.PlaceBadge;
        position.BadgeBox = hud.PlaceBadge.Owner.Parent;
        position.PlaceText = hud.PlaceText;
        int n = Math.Min(opponents.Count, hud.OpponentHeads.Length);
        position.Opponents = new Transform?[n];
        position.Heads = new BiomeRush.Engine.UI.RectTransform?[n];
        for (int i = 0; i < n; i++)
        {
            position.Opponents[i] = opponents[i].Transform;
            position.Heads[i] = hud.OpponentHeads[i];
        }
        // Shown once the race runs; the start screen (or a menu over its first frame) shows neither.
        position.BadgeBox?.SetActive(false);
        foreach (var head in hud.OpponentHeads) head.Owner.SetActive(false);
    }

    /// <summary>The start screen shows every racer on the line at any window shape, then eases into the chase.</summary>
    private static void FrameTheGrid(SceneObject camera, PlayerController player, List<PlayerController> opponents)
    {
        var framing = camera.AddComponent<StartFraming>();
        framing.Follow = camera.GetComponent<CameraFollow>();
        framing.View = camera.GetComponent<Camera>();
        framing.Racers = new Transform?[opponents.Count + 1];
        framing.Racers[0] = player.Transform;
        for (int i = 0; i < opponents.Count; i++) framing.Racers[i + 1] = opponents[i].Transform;
    }

    private SceneObject BuildCamera(Scene scene, PlayerController player, TrackSurface? surface)
    {
        var balance = content.Balance;
        var o = scene.CreateObject("Main Camera");
        o.Transform.Position = player.Transform.Position + new Vector3(0f, 6f, -25f);
        o.Transform.Rotation = Mathf.Euler(8f, 0f, 0f);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = balance.Camera.FieldOfView;
        cam.Far = 1500f;
        cam.BackgroundColor = Palette.Sky;
        cam.HorizonColor = Palette.Horizon;
        var follow = o.AddComponent<CameraFollow>();
        follow.Target = player.Transform;
        follow.distance = balance.Camera.Distance;
        follow.height = balance.Camera.Height;
        follow.heightDamping = balance.Camera.HeightDamping;
        follow.rotationDamping = balance.Camera.RotationDamping;
        follow.speed = balance.Camera.Speed;
        follow.CollisionMask = 1 << TrackBuilder.TrackLayer;
        follow.Surface = surface;
        follow.LookOffset = new Vector3(0f, balance.Camera.LookHeight, 0f);
        follow.FallPitchLimit = cam.FieldOfView * 0.5f - FallSkyMargin;
        return o;
    }
}
