/*
 * Exercises the mission map base class through a small subclass whose definitions, progress and
 * lock are plain fields set by the test. Map builds the whole hierarchy while it is inactive, then
 * activates it and steps two frames, after which the buttons exist. Tests either inspect those
 * buttons or change the fields and call ReloadLevelStats or Fill to see what a later pass changes.
 * A final test checks the dotted path drawn between anchors, which needs no map.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.App.Catalogue;
using Game.Shell.Missions;
using Game.Tests.Framework;
using Game.Tests.Shell.Rewards;

namespace Game.Tests.Shell.Missions;

/// <summary>
/// Closes the generic button over string, giving the template builder a concrete component type to
/// create.
/// </summary>
public sealed class TestLevel : MonoLevel<string>
{
}

/// <summary>A mission map over progress and definitions the test sets.</summary>
public sealed class TestMission : MonoMission<string>
{
    public List<string> Definitions = new();
    public Mission? Data;
    public bool Locked;
    /// <summary>
    /// Keeps the tapped IDs in order, so a listener that was added twice shows up as an extra
    /// entry.
    /// </summary>
    public List<int> Clicks { get; } = new();

    protected override List<string> GetLevelDefinitions() => Definitions;

    public override void LevelClick(MonoLevel<string> tableLevel) => Clicks.Add(tableLevel._Id);

    /// <summary>
    /// The count comes from the definitions and not from the progress, so a test can give the map
    /// more levels than it has progress for.
    /// </summary>
    protected override int GetLevelsInMission() => Definitions.Count;

    protected override Mission? GetMissionData() => Data;

    protected override bool IsLocked() => Locked;

    /// <summary>
    /// Lets a test repeat the fill, to show that a second pass creates nothing new.
    /// </summary>
    public void Fill() => FillLevels();
}

[Collection(GlobalStateCollection.Name)]
public sealed class MissionMapTests : IDisposable
{
    private readonly ProgressionFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    private static Mission Progress(int id, params (bool Locked, bool Completed, int Stars)[] levels)
    {
        var mission = new Mission(id, "m" + id, false);
        for (int i = 0; i < levels.Length; i++)
        {
            mission._Levels.Add(new Level { ID = i + 1, _IsLocked = levels[i].Locked, _Completed = levels[i].Completed, _Stars = levels[i].Stars });
        }
        return mission;
    }

    /// <summary>A started map of mission 3 after missions of 10 and 12 levels, with an anchor per definition (or fewer).</summary>
    private TestMission Map(Mission data, int definitions, int? anchors = null, bool locked = false, float turned = 0f)
    {
        // The two completed missions in front hold 10 + 12 = 22 levels, so the first level of
        // mission 3 carries the number 23.
        m_fixture.State._TicTacToeGameState._MissionStats = new List<Mission>
        {
            Progress(1, Enumerable.Repeat((false, true, 3), 10).ToArray()),
            Progress(2, Enumerable.Repeat((false, true, 3), 12).ToArray()),
            data,
        };
        var root = new GameObject("Map", m_fixture.Canvas.Transform, ui: true);
        // Held inactive until all fields are set, because the map fills its buttons once it
        // becomes active and needs the prefab, anchors and panel by then.
        root.SetActive(false);
        var map = root.AddComponent<TestMission>();
        map._MisionId = 3;
        map.Definitions = Enumerable.Range(1, definitions).Select(i => "def" + i).ToList();
        map.Data = data;
        map.Locked = locked;
        map._LevelPrefab = new Template("Prefabs/TestLevelButton", MissionMapTemplates.BuildLevelButton<TestLevel, string>);
        // The positions differ per anchor and the scale is not 1, so a button that ignores its
        // anchor cannot pass by chance.
        map._LevelPositions = Enumerable.Range(0, anchors ?? definitions).Select(i =>
        {
            var anchor = new GameObject("Anchor" + i, root.Transform, ui: true).RectTransform!;
            anchor.AnchoredPosition = new Vector2(i * 100, -i * 50);
            anchor.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            return anchor;
        }).ToArray();
        map._LevelsPanel = new GameObject("Levels", root.Transform, ui: true).Transform;
        map.starOn = MissionMapTemplates.StarOn;
        map.starOff = MissionMapTemplates.StarOff;
        // Turned before activation, so the buttons are created while the map already stands at
        // this angle.
        root.Transform.LocalEulerAngles = new Vector3(0f, 0f, turned);
        root.SetActive(true);
        m_fixture.Host.Step(2);
        return map;
    }

    /// <summary>
    /// Returns the pictures in STAR_NAMES order, so they can be compared directly with a row such
    /// as "on on off".
    /// </summary>
    private static Sprite?[] Stars(MonoLevel<string> button) =>
        MonoMission<string>.STAR_NAMES.Select(n => button.Transform.Find("Stars/" + n)!.GameObject.GetComponent<Image>()!.Sprite).ToArray();

    [Fact]
    public void Buttons_are_numbered_across_the_campaign_and_placed_on_their_anchors()
    {
        var map = Map(Progress(3, (false, true, 1), (false, false, 0), (true, false, 0)), 3);
        Assert.Equal(new[] { "23", "24", "25" }, map._Levels.Select(l => l._LevelTitle!.Value));
        Assert.Equal(new[] { "Level-1", "Level-2", "Level-3" }, map._Levels.Select(l => l.GameObject.Name));
        Assert.Equal(new[] { "def1", "def2", "def3" }, map._Levels.Select(l => l._LevelDefinition));
        for (int i = 0; i < 3; i++)
        {
            // World positions are compared because button and anchor have different parents: the
            // levels panel and the map root.
            Assert.Equal(map._LevelPositions[i].Position, map._Levels[i].Transform.Position);
            Assert.Equal(0.8f, map._Levels[i].Transform.LocalScale.X, 3);
        }
    }

    [Fact]
    public void Buttons_made_while_the_map_is_turning_stand_straight_once_it_stands_straight()
    {
        var map = Map(Progress(3, (false, true, 1), (false, false, 0)), 2, turned: 35f);
        // Turning the map back shows whether the buttons took their rotation relative to it. One
        // set upright in world space while the map stood at 35 degrees would now lean by 35.
        // Button IDs start at 1, hence the - 1 when looking up the anchor.
        map.Transform.LocalEulerAngles = Vector3.Zero;
        foreach (var button in map._Levels)
        {
            Assert.Equal(0f, button.Transform.LocalEulerAngles.Z, 2);
            Assert.True(Vector3.Distance(map._LevelPositions[button._Id - 1].Position, button.Transform.Position) < 0.01f);
        }
    }

    // Stars light from the left; the row shows exactly for completed levels; a lock hides the number.
    [Theory]
    [InlineData(false, true, 2, "on on off", true, false)]
    [InlineData(false, true, 3, "on on on", true, false)]
    [InlineData(false, true, 0, "off off off", true, false)]
    [InlineData(false, true, 5, "off off off", true, false)]
    [InlineData(false, false, 0, "off off off", false, false)]
    [InlineData(true, false, 2, "off off off", false, true)] // locked: the stars keep the template's pictures
    public void A_level_shows_its_stars_lock_and_number(bool locked, bool completed, int stars, string lit, bool starRow, bool lockShown)
    {
        var map = Map(Progress(3, (locked, completed, stars)), 1);
        var button = map._Levels.Single();
        // The row with 5 stars expects none lit: a count above three is not treated as three.
        var expected = lit.Split(' ').Select(s => s == "on" ? map.starOn : map.starOff).ToArray();
        if (locked)
        {
            // A locked level leaves the star pictures untouched, so the expected picture is read
            // from the button itself and the check is that all three are the same.
            expected = Enumerable.Repeat<Sprite?>(Stars(button)[0], 3).ToArray();
        }
        Assert.Equal(expected, Stars(button));
        Assert.Equal(starRow, button._StarsPanel!.ActiveSelf);
        Assert.Equal(lockShown, button._LockedPanel!.ActiveSelf);
        Assert.Equal(!locked, button._LevelTitle!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_locked_mission_has_no_buttons_until_it_is_unlocked_and_reloaded()
    {
        var map = Map(Progress(3, (false, false, 0), (true, false, 0)), 2, locked: true);
        Assert.Empty(map._Levels);
        map.Locked = false;
        // Reloading has to create the buttons here, since the first fill made none while the
        // mission was locked.
        map.ReloadLevelStats();
        Assert.Equal(2, map._Levels.Count);
        map.Fill();
        map.Fill();
        Assert.Equal(2, map._Levels.Count);
        // The child count is checked besides the list, because buttons left over from an earlier
        // fill would show only under the panel.
        Assert.Equal(2, map._LevelsPanel!.ChildCount);
    }

    [Fact]
    public void A_tap_on_a_button_reaches_the_game()
    {
        var map = Map(Progress(3, (false, false, 0), (false, false, 0)), 2);
        // Index 1 is the button with ID 2. With a doubled listener, the second tap would add two
        // entries and give 2, 2, 2.
        map._Levels[1]._SaveMouseDown!.CLICK.Dispatch();
        map.Fill(); // filling again does not add a second listener
        map._Levels[1]._SaveMouseDown!.CLICK.Dispatch();
        Assert.Equal(new[] { 2, 2 }, map.Clicks);
    }

    [Fact]
    public void Fewer_anchors_than_levels_or_missing_progress_leave_the_map_standing()
    {
        // Four definitions but only two anchors: buttons are made as far as the anchors reach, and
        // a warning mentions the shortage.
        var map = Map(Progress(3, (false, true, 3), (false, true, 1)), 4, anchors: 2);
        Assert.Equal(2, map._Levels.Count);
        Assert.Contains(m_fixture.Warnings, w => w.Contains("anchor", StringComparison.Ordinal));

        map.Data = null;
        map.ReloadLevelStats();
        Assert.Equal(3, map._Levels[0]._Level!._Stars); // the buttons keep what they had

        // Progress for one level against two buttons: the first goes from 3 stars to 2, the second
        // keeps its 1.
        map.Data = Progress(3, (false, true, 2));
        map.ReloadLevelStats();
        Assert.Equal(2, map._Levels[0]._Level!._Stars);
        Assert.Equal(1, map._Levels[1]._Level!._Stars); // the pass stopped at the level without progress
    }

    [Fact]
    public void The_path_spaces_its_dots_between_the_anchors_and_leaves_the_anchors_free()
    {
        var root = new GameObject("Map", m_fixture.Canvas.Transform, ui: true).RectTransform!;
        var anchors = new[] { Vector2.Zero, new Vector2(100, 0), new Vector2(100, 100) }.Select(at =>
        {
            var anchor = new GameObject("Anchor", root, ui: true).RectTransform!;
            anchor.AnchoredPosition = at;
            return anchor;
        }).ToList();
        // Four dots split each stretch of 100 into five steps of 20. Two stretches give 8 dots,
        // the first at (20, 0) and the last at (100, 80), so no dot lies on an anchor.
        var path = MissionMapTemplates.BuildPath(root, anchors, dotsBetween: 4);
        var dots = path.Children.Select(c => ((RectTransform)c).AnchoredPosition).ToList();
        Assert.Equal(8, dots.Count);
        Assert.Equal(new Vector2(20, 0), dots[0]);
        Assert.Equal(new Vector2(100, 80), dots[^1]);
        Assert.DoesNotContain(dots, d => anchors.Any(a => Vector2.Distance(a.AnchoredPosition, d) < 1f));
    }
}
