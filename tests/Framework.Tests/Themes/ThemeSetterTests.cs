/*
 * Follows a theme value from its typed views, through SetTheme, to the callbacks of a setter
 * component, and checks how a string of letters rebuilds the manager's theme list. A property
 * keeps its numbers in one four-part vector and its object in one reference, and the views only
 * interpret them. The setter tests attach the component to an object in the rig before applying
 * themes, because it takes part only while that object is active.
 */
using System.Numerics;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Pelmora.Themes;
using Color = LootReach.Engine.Rendering.Color;

namespace LootReach.Framework.Tests.Themes;

public class ThemeSetterTests
{
    private readonly UiRig _rig = new();

    [Fact]
    public void TheBoolAndFloatViewsShareTheFirstNumberAndTheVectorViewClearsW()
    {
        // True is stored as 1 in the first number, the same one the float view uses. That is why
        // 0.5 written as a float reads back as true, and false reads back as 0.
        var p = new PL_ThemeProperty("flag", ThemePropertyType.Bool) { BoolValue = true };
        Assert.Equal(new Vector4(1f, 0f, 0f, 0f), p.value.rawValue);
        p.FloatValue = 0.5f;
        Assert.True(p.BoolValue);
        p.BoolValue = false;
        Assert.Equal(0f, p.FloatValue);

        // The colour fills the four numbers, leaving 0.4 in w, so the vector written next has
        // something to clear.
        p.ColorValue = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        p.Vector3Value = new Vector3(5f, 6f, 7f);
        Assert.Equal(new Vector4(5f, 6f, 7f, 0f), p.value.rawValue);
        Assert.Same(p, p.value.property);
    }

    [Fact]
    public void ReferenceViewsAnswerOnlyTheirOwnTypeAndTheGenericReadCasts()
    {
        var texture = new Texture("bricks", 1, 1, new byte[4]);
        // The property is declared as a sprite but holds a texture. The typed views go by the
        // object actually stored, so the texture view answers and the others give null.
        var p = new PL_ThemeProperty("icon", ThemePropertyType.Sprite) { ObjectReferenceValue = texture };
        Assert.Null(p.SpriteReferenceValue);
        Assert.Same(texture, p.Texture2DReferenceValue);
        Assert.Null(p.MaterialReferenceValue);
        Assert.Same(texture, p.value.GetReference<Texture>());
        // The generic read casts, so a mismatch throws where a typed view would give null. An
        // empty reference casts to any class and simply reads as null.
        Assert.Throws<InvalidCastException>(() => p.value.GetReference<Sprite>());

        p.value.SetReference(null);
        Assert.Null(p.value.GetReference<Sprite>());
    }

    [Fact]
    public void ASetterHandsTheValueToTheListOfItsKindOnlyAndASpriteSlotHoldingATextureGivesNone()
    {
        var manager = new PL_ThemeManager();
        var sprite = new PL_ThemeProperty("icon", ThemePropertyType.Sprite);
        manager.properties.Add(sprite);
        var theme = manager.CreateTheme("wrong kind");
        theme.ValueOf(sprite).ObjectReferenceValue = new Texture("bricks", 1, 1, new byte[4]);
        manager.themes!.Add(theme);

        var setter = new PL_ThemeSetter { manager = manager, property = sprite };
        var got = new List<object?>();
        // A null sprite is recorded as a word, which separates being called with null from not
        // being called.
        setter.spriteSet.Add(s => got.Add(s ?? (object)"none"));
        setter.texture2DSet.Add(t => got.Add(t));
        setter.objectSet.Add(o => got.Add(o));
        _rig.Runtime.CreateObject("Icon").AddComponent(setter);

        manager.SetTheme(0);
        // One entry proves that only the sprite list was called. The texture is not passed to the
        // texture or object lists, although it would fit them.
        Assert.Equal(["none"], got);
    }

    /// <summary>
    /// The property holds 1 before any theme is applied, and the themes hold 2 and 3. Only an
    /// initializing setter reports the 1.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 2f, 3f })]
    [InlineData(true, new[] { 1f, 2f, 3f })]
    public void ASetterReappliesOnEveryThemeAndWithoutInitializeWaitsForTheFirst(bool initialize, float[] expected)
    {
        var manager = new PL_ThemeManager();
        var fog = new PL_ThemeProperty("fog end", ThemePropertyType.Float) { FloatValue = 1f };
        manager.properties.Add(fog);
        foreach (var end in new[] { 2f, 3f })
        {
            var theme = manager.CreateTheme("fog " + end);
            theme.ValueOf(fog).FloatValue = end;
            manager.themes!.Add(theme);
        }

        var setter = new PL_ThemeSetter { manager = manager, property = fog, initialize = initialize };
        var seen = new List<float>();
        setter.floatSet.Add(seen.Add);
        var obj = _rig.Runtime.CreateObject("Fog");
        obj.AddComponent(setter);
        _rig.Step();

        manager.SetTheme(0);
        manager.SetTheme(1);
        obj.SetActive(false);
        // The object is inactive by now, so this call must not add a second 2 at the end of the
        // list.
        manager.SetTheme(0);
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void RemoteLettersReorderAndRestrictTheThemes()
    {
        var manager = new PL_ThemeManager();
        var x = manager.CreateTheme("x");
        var y = manager.CreateTheme("y");
        var z = manager.CreateTheme("z");
        manager.themes = [x, y, z];
        // The pairs include a null entry, a code longer than one letter, and the letter y given to
        // two themes once "yes" is shortened. In the cases below y stands for theme y, so the
        // earlier pair wins.
        var setter = new PL_RemoteThemesSetter
        {
            themeManager = manager,
            themeCodes = [new ThemePair { theme = x, code = "x" }, null, new ThemePair { theme = y, code = "yes" }, new ThemePair { theme = z, code = "z" }, new ThemePair { theme = x, code = "y" }],
        };
        _rig.Runtime.CreateObject("Remote themes").AddComponent(setter);
        Assert.Equal("y", setter.themeCodes[2]!.code);

        // The cases share one manager and depend on their order: the blank strings expect the list
        // left by the first case. Unknown letters are skipped and repeats are kept, so "z?qz"
        // gives z twice, while a string with only unknown letters empties the list.
        var cases = new (string Remote, PL_ThemeData[] Themes)[]
        {
            ("y x z", [y, x, z]),
            ("", [y, x, z]),
            (" \t\n", [y, x, z]),
            ("z?qz", [z, z]),
            ("x\ty", [x, y]),
            ("qq", []),
        };
        foreach (var (remote, themes) in cases)
        {
            setter.SetupThemeManager(remote);
            Assert.Equal(themes, manager.themes);
        }
    }
}
