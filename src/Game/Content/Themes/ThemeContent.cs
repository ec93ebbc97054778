using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Game.Content.Levels;
using LootReach.Game.Level;
using LootReach.Game.Themes;
using Pelmora.Analytics;
using Pelmora.Themes;
using EColor = LootReach.Engine.Rendering.Color;

namespace LootReach.Game.Content.Themes;

/// <summary>
/// The shipped themes (day, dusk, night, snow), the table that gives each level its theme, and the
/// setters in "Main" that carry the theme's values to the camera, the sun, the ambient light, the
/// haze and the shared materials of the street and the building.
/// </summary>
/// <remarks>
/// Each level file names its theme. The table is the manager's defined-levels rule: every run of
/// consecutive levels with the same theme is one entry of the manager's list, ending at that run's
/// last level number. Past the last level the rule starts again from level 1 (the manager loops).
/// The theme is applied just before a level is instantiated, while the screen is faded out.
/// </remarks>
public static class ThemeContent
{
    /// <summary>The remote config whose letters reorder or restrict the themes (d day, u dusk, n night, s snow); empty keeps the table.</summary>
    public const string RemoteThemesKey = "themes";

    /// <summary>Letter of each theme in the remote config, in <see cref="ThemeNames.All"/>'s order.</summary>
    public static readonly string[] RemoteCodes = ["d", "u", "n", "s"];

    /// <summary>
    /// Authors the themes of <paramref name="themes"/> and the level table from the catalogue's level
    /// order; with <paramref name="forcedTheme"/> (a shipped theme's name), every level shows that one.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="forcedTheme"/> is not a shipped theme.</exception>
    public static void Author(GameThemes themes, LevelCatalog catalog, string? forcedTheme)
    {
        ArgumentNullException.ThrowIfNull(themes);
        ArgumentNullException.ThrowIfNull(catalog);
        var byName = Shipped(themes);
        var manager = themes.Manager;
        manager.themes = [];
        manager.upToLevels = [];
        var number = 0;
        themes.LoopFromLevel = catalog.List.LoopFromLevel;
        foreach (var pack in catalog.List.LevelPacks)
        {
            foreach (var file in pack.Levels)
            {
                number++;
                var theme = byName[catalog[file].Theme];
                if (manager.themes.Count > 0 && ReferenceEquals(manager.themes[^1], theme))
                {
                    manager.upToLevels[^1] = number;
                }
                else
                {
                    manager.themes.Add(theme);
                    manager.upToLevels.Add(number);
                }
            }
        }

        themes.LevelCount = number;

        // A folder without levels still shows the first theme.
        if (manager.themes.Count == 0)
        {
            manager.themes.Add(byName[ThemeNames.Day]);
            manager.upToLevels.Add(1);
        }

        if (forcedTheme is not null)
        {
            if (!byName.TryGetValue(forcedTheme, out var forced))
            {
                throw new ArgumentException($"unknown theme '{forcedTheme}'; the themes are {string.Join(", ", ThemeNames.All)}", nameof(forcedTheme));
            }

            if (!manager.themes.Contains(forced))
            {
                manager.themes.Add(forced);
            }

            manager.autoChangeMode = AutoChangeThemeMode.Disabled;
            manager.currentThemeIndex = manager.themes.IndexOf(forced);
        }
    }

    /// <summary>
    /// Builds the "Themes" object of "Main": one setter per property, the remote reorder, the
    /// report's record of each level's theme, and the scope that enables the manager and applies the
    /// theme in use (before the first frame is drawn). <paramref name="camera"/> draws the sky; the
    /// sun is the scene's main light.
    /// </summary>
    public static GameObject Build(Runtime runtime, GameContext context, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(camera);
        var t = context.Themes;
        var world = RenderWorld.Of(runtime);
        var sun = world.MainLight ?? throw new MissingLinkException("the sun (the scene's main light)", nameof(ThemeContent));
        var look = context.BuildingLook;
        var obj = runtime.CreateObject("Themes");

        Colour(obj, t, t.SkyTop, c => camera.BackgroundColor = c);
        Colour(obj, t, t.SkyBottom, c => camera.BackgroundBottomColor = c);
        Colour(obj, t, t.SunColor, c => sun.Color = c);
        Number(obj, t, t.SunIntensity, v => sun.Intensity = v);
        Vector(obj, t, t.SunAngles, v => sun.Transform.Rotation = MathUtil.Euler(v));
        Colour(obj, t, t.AmbientSky, c => world.AmbientSky = c);
        Colour(obj, t, t.AmbientGround, c => world.AmbientGround = c);
        Colour(obj, t, t.Haze, c => world.FogColor = c);
        Number(obj, t, t.HazeEnd, v => world.FogEnd = v);

        // One target per line: a further material that a property should drive is one more argument.
        var street = context.StreetLook;
        Colour(obj, t, t.Road, Paint(street.Asphalt));
        Colour(obj, t, t.Pavement, Paint(street.Pavement));
        Colour(obj, t, t.Lawn, Paint(street.Grass));
        Colour(obj, t, t.Backdrop, TintOver(t, street.Backdrop));
        Colour(obj, t, t.Roof, Paint(look.Roof));
        Colour(obj, t, t.Walls, TintOver(t, look.Walls));
        Colour(obj, t, t.RoomGlow, Glow(look.Walls));
        Colour(obj, t, t.WindowGlow, Glow(look.Window));
        Colour(obj, t, t.LampGlow, Glow(street.LampGlow));
        Colour(obj, t, t.HeadlightGlow, Glow(context.VehicleLook.Headlight));

        if (t.Manager.autoChangeMode != AutoChangeThemeMode.Disabled)
        {
            AddRemoteReorder(obj, t);
        }

        obj.AddComponent<EventLinks>().Link(context.AfterLoadingLevel, () => t.History.Record(context.CurrentLevelIndex.Value, t.CurrentName));
        t.Manager.setThemeTrigger = context.BeforeLoadingLevel;
        // The rule reads the played file's number, so a looped level shows its own file's theme.
        t.PlayedLevel.Value = t.PlayedLevelOf(context.CurrentLevelIndex.Value);
        obj.GetComponent<EventLinks>()!.Link(context.CurrentLevelIndex.Changed, i => t.PlayedLevel.Value = t.PlayedLevelOf(i));
        t.Manager.currentLevelIndex = t.PlayedLevel;
        obj.AddComponent(new ThemeScope { manager = t.Manager });
        return obj;
    }

    private static Dictionary<string, PL_ThemeData> Shipped(GameThemes t)
    {
        var made = new Dictionary<string, PL_ThemeData>(StringComparer.Ordinal);
        foreach (var name in ThemeNames.All)
        {
            var theme = t.Manager.CreateTheme(name);
            Values(t, theme, name);
            made[name] = theme;
        }

        return made;
    }

    // The look of each theme. Colours are linear; the haze's alpha is its strength.
    private static void Values(GameThemes t, PL_ThemeData theme, string name)
    {
        void C(PL_ThemeProperty p, float r, float g, float b, float a = 1f) => theme.ValueOf(p).ColorValue = new EColor(r, g, b, a);
        void F(PL_ThemeProperty p, float v) => theme.ValueOf(p).FloatValue = v;
        void V(PL_ThemeProperty p, float x, float y, float z) => theme.ValueOf(p).Vector3Value = new Vector3(x, y, z);

        switch (name)
        {
            case ThemeNames.Day:
                theme.themeColor = new EColor(0.52f, 0.76f, 0.97f);
                C(t.SkyTop, 0.52f, 0.76f, 0.97f);
                C(t.SkyBottom, 0.98f, 0.90f, 0.80f);
                C(t.SunColor, 1f, 0.97f, 0.90f);
                F(t.SunIntensity, 0.9f);
                V(t.SunAngles, 50f, -30f, 0f);
                C(t.AmbientSky, 0.50f, 0.54f, 0.68f);
                C(t.AmbientGround, 0.36f, 0.32f, 0.31f);
                C(t.Haze, 0.78f, 0.86f, 0.97f, 0.45f);
                F(t.HazeEnd, 110f);
                C(t.Road, 0.36f, 0.40f, 0.50f);
                C(t.Pavement, 0.70f, 0.66f, 0.64f);
                C(t.Lawn, 0.56f, 0.80f, 0.46f);
                C(t.Backdrop, 1f, 1f, 1f);
                C(t.Roof, 0.55f, 0.42f, 0.58f);
                C(t.Walls, 1f, 1f, 1f);
                C(t.RoomGlow, 0f, 0f, 0f);
                C(t.WindowGlow, 0.04f, 0.06f, 0.09f);
                C(t.LampGlow, 0.20f, 0.18f, 0.10f);
                C(t.HeadlightGlow, 0.35f, 0.33f, 0.24f);
                break;
            case ThemeNames.Dusk:
                theme.themeColor = new EColor(1f, 0.62f, 0.42f);
                C(t.SkyTop, 0.34f, 0.33f, 0.64f);
                C(t.SkyBottom, 1f, 0.66f, 0.46f);
                C(t.SunColor, 1f, 0.68f, 0.44f);
                F(t.SunIntensity, 0.85f);
                V(t.SunAngles, 18f, -55f, 0f);
                C(t.AmbientSky, 0.50f, 0.46f, 0.62f);
                C(t.AmbientGround, 0.40f, 0.30f, 0.28f);
                C(t.Haze, 0.98f, 0.68f, 0.56f, 0.35f);
                F(t.HazeEnd, 95f);
                C(t.Road, 0.33f, 0.33f, 0.46f);
                C(t.Pavement, 0.68f, 0.60f, 0.60f);
                C(t.Lawn, 0.48f, 0.66f, 0.42f);
                C(t.Backdrop, 0.86f, 0.72f, 0.80f);
                C(t.Roof, 0.50f, 0.34f, 0.50f);
                C(t.Walls, 1f, 0.95f, 0.90f);
                C(t.RoomGlow, 0.10f, 0.06f, 0.02f);
                C(t.WindowGlow, 0.30f, 0.22f, 0.10f);
                C(t.LampGlow, 0.90f, 0.70f, 0.35f);
                C(t.HeadlightGlow, 0.80f, 0.75f, 0.50f);
                break;
            case ThemeNames.Night:
                theme.themeColor = new EColor(0.10f, 0.12f, 0.30f);
                C(t.SkyTop, 0.03f, 0.05f, 0.16f);
                C(t.SkyBottom, 0.16f, 0.20f, 0.40f);
                C(t.SunColor, 0.62f, 0.72f, 1f);
                F(t.SunIntensity, 0.5f);
                V(t.SunAngles, 40f, 20f, 0f);
                C(t.AmbientSky, 0.30f, 0.34f, 0.55f);
                C(t.AmbientGround, 0.20f, 0.20f, 0.28f);
                C(t.Haze, 0.10f, 0.13f, 0.28f, 0.40f);
                F(t.HazeEnd, 80f);
                C(t.Road, 0.22f, 0.24f, 0.34f);
                C(t.Pavement, 0.42f, 0.42f, 0.50f);
                C(t.Lawn, 0.26f, 0.40f, 0.32f);
                C(t.Backdrop, 0.40f, 0.44f, 0.62f);
                C(t.Roof, 0.34f, 0.28f, 0.44f);
                C(t.Walls, 0.92f, 0.90f, 0.96f);
                C(t.RoomGlow, 0.45f, 0.33f, 0.15f);
                C(t.WindowGlow, 0.95f, 0.72f, 0.34f);
                C(t.LampGlow, 1.2f, 1.0f, 0.6f);
                C(t.HeadlightGlow, 1.3f, 1.2f, 0.85f);
                break;
            case ThemeNames.Snow:
                theme.themeColor = new EColor(0.94f, 0.95f, 0.97f);
                C(t.SkyTop, 0.70f, 0.78f, 0.88f);
                C(t.SkyBottom, 0.94f, 0.95f, 0.97f);
                C(t.SunColor, 1f, 0.98f, 0.96f);
                F(t.SunIntensity, 0.7f);
                V(t.SunAngles, 35f, -20f, 0f);
                C(t.AmbientSky, 0.66f, 0.70f, 0.80f);
                C(t.AmbientGround, 0.55f, 0.57f, 0.64f);
                C(t.Haze, 0.90f, 0.93f, 0.97f, 0.45f);
                F(t.HazeEnd, 90f);
                C(t.Road, 0.52f, 0.55f, 0.62f);
                C(t.Pavement, 0.94f, 0.95f, 0.97f);
                C(t.Lawn, 0.95f, 0.97f, 1f);
                C(t.Backdrop, 0.95f, 0.97f, 1f);
                C(t.Roof, 0.97f, 0.98f, 1f);
                C(t.Walls, 0.97f, 0.97f, 0.99f);
                C(t.RoomGlow, 0.05f, 0.04f, 0.02f);
                C(t.WindowGlow, 0.06f, 0.07f, 0.09f);
                C(t.LampGlow, 0.30f, 0.27f, 0.15f);
                C(t.HeadlightGlow, 0.45f, 0.43f, 0.32f);
                break;
        }
    }

    private static void AddRemoteReorder(GameObject obj, GameThemes t)
    {
        var codes = new ThemePair[ThemeNames.All.Length];
        for (var i = 0; i < codes.Length; i++)
        {
            codes[i] = new ThemePair { theme = FirstNamed(t.Manager, ThemeNames.All[i]) ?? t.Manager.CreateTheme(ThemeNames.All[i]), code = RemoteCodes[i] };
        }

        var remote = obj.AddComponent(new PL_RemoteThemesSetter { themeManager = t.Manager, themeCodes = codes });
        var init = new RemoteConfigInitializer { type = RemoteConfigInitializer.Type.String, key = RemoteThemesKey, defaultValue = string.Empty };
        init.initializeString.Add(remote.SetupThemeManager);
        obj.AddComponent(new PL_GARemoteConfigsSetter { initializers = [init] });
    }

    private static PL_ThemeData? FirstNamed(PL_ThemeManager manager, string name) =>
        manager.themes?.Find(theme => theme.Name == name);

    private static void Colour(GameObject obj, GameThemes t, PL_ThemeProperty property, params Action<EColor>[] targets)
    {
        var setter = new PL_ThemeSetter { manager = t.Manager, property = property };
        foreach (var target in targets)
        {
            setter.colorSet.Add(target);
        }

        obj.AddComponent(setter);
    }

    private static void Number(GameObject obj, GameThemes t, PL_ThemeProperty property, Action<float> target)
    {
        var setter = new PL_ThemeSetter { manager = t.Manager, property = property };
        setter.floatSet.Add(target);
        obj.AddComponent(setter);
    }

    private static void Vector(GameObject obj, GameThemes t, PL_ThemeProperty property, Action<Vector3> target)
    {
        var setter = new PL_ThemeSetter { manager = t.Manager, property = property };
        setter.vector3Set.Add(target);
        obj.AddComponent(setter);
    }

    // The material's own colour becomes the value.
    private static Action<EColor> Paint(Material material) => c => material.Color = c;

    // The value multiplies each material's colour as it was authored, so per-floor colours stay apart.
    private static Action<EColor> TintOver(GameThemes t, Material[] materials)
    {
        var authored = Array.ConvertAll(materials, t.AuthoredColor);
        return c =>
        {
            for (var i = 0; i < materials.Length; i++)
            {
                materials[i].Color = authored[i] * c;
            }
        };
    }

    // The value becomes the materials' glow.
    private static Action<EColor> Glow(params Material[] materials) => c =>
    {
        foreach (var m in materials)
        {
            m.SetColor(ShaderProperty.Emission, c);
        }
    };
}
