/*
 * Plays merges on a real board and checks the slots, the pipes in the scene and the merge button's
 * announcements. MergeFixture turns a row of text into slot records, and Row turns the board back
 * into such text, so a test compares two strings. Tests wait three frames for the first merge
 * check, raise Merge, then step through the pending time and the sliding of later systems. Others
 * act inside that pending time, or read the stored board before it ends.
 */
using System.Numerics;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Models;
using _GAME_.Scripts.Tavos;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Entity;
using DripGarden.Composition;
using DripGarden.Tests.Garden;

namespace DripGarden.Tests.Systems;

public sealed class MergeTests
{
    /// <summary>
    /// The real board on the garden's plain templates with the merge logic beside it, built from a row written as
    /// slot levels: a number is an occupied slot of that level, "_" an empty slot, "x" a locked one.
    /// </summary>
    private sealed class MergeFixture
    {
        private readonly TestScene _test;

        /// <summary>
        /// The order matters: the bus and managers come first, then the plain templates, the
        /// listener and the slots, and Scene.Load comes last so that everything is in place when
        /// the scene starts.
        /// </summary>
        public MergeFixture(string row)
        {
            _test = TestScene.WithBus();
            var data = DesignerData.Load();
            ManagersBuilder.Build(Scene, data, new GameSceneOptions());
            // The templates are swapped before the scene loads, so the board takes its pipes and
            // plants from these plain ones.
            var pools = Scene.Roots.First(r => r.Name == "Managers").GetComponentInChildren<PoolManager>()!;
            pools.dropControllerTemplate = GardenFixture.DropTemplate(data.EarnAmounts);
            pools.tubeControllerTemplate = GardenFixture.TubeTemplate();
            pools.fruitControllerTemplate = GardenFixture.FruitTemplate();
            pools.growControllerTemplate = GardenFixture.PlantTemplate(GardenFixture.ExactGrowth(), 6, 5);
            pools.waterSplashParticleTemplate = new ObjectTemplate("Splash", o => o.AddComponent<ParticleEffect>());
            pools.scissorsTemplate = new ObjectTemplate("Scissors", _ => { });

            Merge = Scene.CreateObject("MergeController").AddComponent<MergeController>();
            Events = _test.Listen(SystemsFixture.Heard);
            var boardObj = Scene.CreateObject("Board");
            Board = boardObj.AddComponent<SlotController>();
            var cells = row.Split(' ');
            for (var i = 0; i < cells.Length; i++)
            {
                var node = Scene.CreateObject("Slot" + i, boardObj.Node).Node;
                node.LocalPosition = new Vector3(i * 2f, 0, 0);
                // A failed parse leaves level at 0, which is why empty and locked slots are given
                // level 1 explicitly below.
                var occupied = int.TryParse(cells[i], out var level);
                // canContains and isAvailable are kept as opposites: an occupied slot holds a
                // system and is not free. A locked slot is written like an empty one except that
                // isActive is false.
                var record = new PersistentSlotData
                {
                    slotId = i,
                    slotLevel = occupied ? level : 1,
                    isActive = cells[i] != "x",
                    canContains = occupied,
                    isAvailable = !occupied,
                };
                Board.slotDatas.Add(new SlotData { persistentSlotData = record, slotTransform = node, plantSlotTransform = node });
            }
            Scene.Load();
        }

        public Scene Scene => _test.Scene;
        public MemoryLogSink Log => _test.Log;
        public MergeController Merge { get; }
        public SlotController Board { get; }
        public EventRecorder Events { get; }

        public void Step(int frames = 1) => _test.Step(frames);

        public void Roar(string name) => TavoManager.Instance!.Roar(name, Array.Empty<object>());

        /// <summary>The board written like the fixture's row, checked against the pipes and plants really placed.</summary>
        public string Row()
        {
            // Each record is checked while it is written, so a row that matches also proves that
            // flags, levels and placed pipes agree. A locked slot becomes "x" without a look at
            // its other fields.
            var cells = new List<string>();
            foreach (var slot in Board.slotDatas)
            {
                var r = slot.persistentSlotData;
                if (!r.isActive)
                {
                    cells.Add("x");
                }
                else if (r.canContains)
                {
                    Assert.False(r.isAvailable);
                    Assert.True(slot.HoldsPlantSystem(), $"slot {r.slotId} claims a system it does not hold");
                    // A pipe still sliding towards its slot fails here, so call this only when the
                    // compaction has finished.
                    Assert.Equal(slot.slotTransform.WorldPosition, slot.tubeController!.Node.WorldPosition);
                    cells.Add(r.slotLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                else
                {
                    Assert.True(r.isAvailable);
                    Assert.Equal(1, r.slotLevel);
                    cells.Add("_");
                }
            }
            return string.Join(' ', cells);
        }

        /// <summary>Pipes in play: each belongs to exactly one occupied slot.</summary>
        public int LivePipes()
        {
            // The whole scene is searched and not just the slots, so a pipe that a merge left
            // behind shows up as one too many.
            var pipes = new List<TubeController>();
            foreach (var root in Scene.Roots)
            {
                root.GetComponentsInChildren(pipes);
            }
            // Pipes at half scale or less are left out, so one that has been shrunk away does not
            // count as in play.
            return pipes.Count(p => p.Owner.IsLive && p.Node.LocalScale.X > 0.5f);
        }

        /// <summary>
        /// One entry per announcement, in order, so comparing the whole list also catches a
        /// repeated or missing one.
        /// </summary>
        public List<bool> ButtonStates() => Events.Of(CustomEvents.ActivateMergeButton).ConvertAll(a => (bool)a[0]);
    }

    [Theory]
    [InlineData("1 1 1 _ _", "4 _ _ _ _", "True False")]
    [InlineData("1 1 1 _ _ 1", "4 1 _ _ _ _", "True False")]
    [InlineData("1 1 1 4 4 4 _ x x", "4 4 4 4 _ _ _ x x", "True False True")]
    [InlineData("16 4 16 _ 16 4 4", "16 16 16 16 _ _ _", "True False True")]
    public void A_merge_leaves_one_system_of_the_next_level_on_the_first_slot_and_closes_the_gaps(string before, string after, string buttons)
    {
        var game = new MergeFixture(before);
        game.Step(3);
        Assert.Equal(before, game.Row());
        // Each of these rows starts with a triple, so the first check announces the button once.
        Assert.Equal(new[] { true }, game.ButtonStates());

        game.Roar(CustomEvents.Merge);
        game.Step(30);
        // The compaction slides the later systems over half a second.
        game.Step(40);

        // Three of a level become one of four times that level. In "16 4 16 _ 16 4 4" the lower
        // triple goes first although a 16 stands before it: the 4s become a 16 on slot 1, and the
        // 16 on slot 4 slides to slot 3.
        Assert.Equal(after, game.Row());
        // The press switches the button off. It comes back on only where the new board holds a
        // triple again, as when 1 1 1 4 4 4 turns into four 4s.
        Assert.Equal(buttons.Split(' ').Select(bool.Parse), game.ButtonStates());
        Assert.Equal(after.Split(' ').Count(c => int.TryParse(c, out _)), game.LivePipes());
        Assert.Single(game.Events.Of(CustomEvents.CheckUpdateButtonDatas));
    }

    [Theory]
    [InlineData("1024 1024 1024 _", "")]
    [InlineData("1024 1024 1024 256 256", "")]
    [InlineData("2 2 2 _", "")]
    [InlineData("1024 1024 1024 4 4 4 _", "True")]
    public void Three_top_level_pipes_are_never_offered_a_merge_that_would_fold_them_back_to_level_one(string row, string buttons)
    {
        var game = new MergeFixture(row);
        game.Step(3);

        Assert.Equal(buttons.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(bool.Parse), game.ButtonStates());
        // A press all the same (a stale button, a key) merges nothing but a triple that makes a better pipe.
        game.Roar(CustomEvents.Merge);
        game.Step(70);
        // Only the row with three 4s contains the replaced text, so the other rows are expected
        // back unchanged. There the 4s become a 16 on slot 3 and the 1024s stay.
        Assert.Equal(row.Replace("4 4 4 _", "16 _ _ _"), game.Row());
    }

    [Fact]
    public void The_press_stores_the_merged_board_so_a_game_closed_before_the_completion_keeps_the_merge()
    {
        var game = new MergeFixture("1 1 1 4 _");
        game.Step(3);
        game.Roar(CustomEvents.Merge);
        game.Step();

        // Proves that the stored board below is read before the merge completes; afterwards the
        // test would say nothing about an early close.
        Assert.True(game.Merge.IsMergePending);
        var stored = new _GAME_.Scripts.Entities.SlotDataEntity();
        new FieldJson().PopulateObject(game.Scene.Settings.GetString("__ENTITY(SlotDataEntity)#default"), stored);
        // A slot with no stored record and one whose record holds no system both read as "_".
        string Cell(int id) => stored.GetSlotData(id) is { canContains: true } r ? r.slotLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) : "_";
        // The merged 4 is stored on slot 0 and its partners are empty, while the old 4 still
        // stands on slot 3: the gaps are closed later.
        Assert.Equal("4 _ _ 4 _", string.Join(' ', Enumerable.Range(0, 5).Select(Cell)));
    }

    [Fact]
    public void The_first_check_runs_on_the_built_board_two_frames_after_it_announced_itself()
    {
        var game = new MergeFixture("1 1 1 _");
        game.Step();
        Assert.Empty(game.ButtonStates());
        game.Step();
        // Built now, checked in the next frame.
        Assert.NotNull(game.Board.slotDatas[0].tubeController);
        Assert.Empty(game.ButtonStates());
        // This third frame is why the other tests step three frames before they look at the button
        // or press it.
        game.Step();
        Assert.Equal(new[] { true }, game.ButtonStates());
    }

    [Fact]
    public void A_purchase_a_check_and_a_second_merge_inside_the_pending_window_leave_the_merge_whole()
    {
        var game = new MergeFixture("1 1 1 _ _");
        game.Step(3);
        game.Roar(CustomEvents.Merge);
        game.Step(5);
        // The steps below must fall inside the pending time, or they would test an ordinary
        // purchase and merge.
        Assert.True(game.Merge.IsMergePending);

        // AddTube inside the window: the survivor is not handed out; the new system goes to the next free slot.
        Assert.True(game.Board.Upgrade());
        Assert.Equal(1, game.Board.slotDatas[1].persistentSlotData.canContains ? 1 : 0);
        // Neither the check nor the second press may start another merge or announce the button
        // again; the two states at the end prove it.
        game.Roar(CustomEvents.CheckMerge);
        game.Roar(CustomEvents.Merge);
        game.Step(60);

        Assert.False(game.Merge.IsMergePending);
        // The purchase took slot 1, already emptied by the press, so it stays there and the
        // compaction has nothing to move.
        Assert.Equal("4 1 _ _ _", game.Row());
        Assert.Equal(2, game.LivePipes());
        Assert.Equal(new[] { true, false }, game.ButtonStates());
    }

    [Fact]
    public void A_merge_with_fewer_than_three_systems_switches_the_button_off_and_changes_nothing()
    {
        // There are three systems here, but no level has three of them, so nothing can merge.
        var game = new MergeFixture("1 1 4 _");
        game.Step(3);
        // A board without a triple announces nothing at the first check; the False below comes
        // from the press.
        Assert.Empty(game.ButtonStates());

        game.Roar(CustomEvents.Merge);
        game.Step(30);

        Assert.Equal("1 1 4 _", game.Row());
        Assert.Equal(new[] { false }, game.ButtonStates());
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("fewer than three"));
    }

    [Theory]
    [InlineData("1 1 x x", "1 1", "False")]
    [InlineData("1 1 1 x", "4 _ _", "True False")]
    public void Stored_slots_that_claim_a_system_the_board_never_built_are_neither_counted_nor_emptied_and_are_reported_once(string row, string active, string buttons)
    {
        var game = new MergeFixture(row);
        // Locked slots whose stored records say they hold a level-1 system: the board builds none there.
        var claims = game.Board.slotDatas.Where(s => !s.persistentSlotData.isActive).ToList();
        // The records are changed before the first step, while the board has not yet been built,
        // so it meets these claims when it builds.
        foreach (var slot in claims)
        {
            slot.persistentSlotData.canContains = true;
            slot.persistentSlotData.isAvailable = false;
        }
        game.Step(3);

        game.Roar(CustomEvents.Merge);
        // In "1 1 x x" the two claims would make four level-1 systems if they were counted, and
        // the press would merge. Only the two real ones count, so nothing happens.
        game.Step(70);
        // One more check after the merge, to show that it neither repeats the button's state nor
        // reports the claims again.
        game.Roar(CustomEvents.CheckMerge);

        Assert.All(claims, s => Assert.True(s.persistentSlotData.canContains && s.persistentSlotData.slotLevel == 1, "a claim was changed"));
        // Read from the records of the active slots alone, because the claims are checked
        // separately above.
        var board = game.Board.slotDatas.Where(s => s.persistentSlotData.isActive).Select(s => s.persistentSlotData.canContains ? s.persistentSlotData.slotLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) : "_");
        Assert.Equal(active, string.Join(' ', board));
        Assert.Equal(active.Split(' ').Count(c => int.TryParse(c, out _)), game.LivePipes());
        Assert.Equal(buttons.Split(' ').Select(bool.Parse), game.ButtonStates());
        foreach (var slot in claims)
        {
            // Exactly one error per claiming slot, although the board was checked and pressed
            // several times.
            Assert.Single(game.Log.Errors, e => e == $"Slot {slot.persistentSlotData.slotId} is marked as holding a plant system but has none; it is not merged");
        }
    }
}
