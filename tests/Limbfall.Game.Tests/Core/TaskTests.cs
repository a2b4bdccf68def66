/*
 * Exercises the task controller from first launch to claim: making three tasks, counting progress
 * from raised game events, replacing claimed tasks, setting rewards and reading damaged task
 * files. Tests reach it through a CoreWorld, whose Launch loads the first scene and runs half a
 * second, because the tasks load only after a short delay. Tests that need known tasks swap them
 * in with SetTasks after Launch, while tests of loading write the task file before it. Results are
 * checked in the live list, in the file on disk, or in both.
 */
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Core;

public class TaskTests : IDisposable
{
    private readonly CoreWorld world = new();
    private readonly Icon2PrefabAsset sword, axe;

    public TaskTests()
    {
        // The world starts with no weapons, so these three are the only ones a task can name. They
        // must be added before Launch, when the tasks are drawn, and AddWeapon remembers them so
        // that Relaunch can add them again.
        sword = world.AddWeapon("Sword");
        axe = world.AddWeapon("Axe", 500);
        world.AddWeapon("Bow", 800);
    }

    public void Dispose() => world.Dispose();

    private static TaskInfo Task(string channel, string item, int requirement = 3, int progress = 0)
        => new() { gameEvent = channel, itemName = item, requirement = requirement, progress = progress, reward = requirement * 50, baseDescription = "Win $ matches" };

    /// <summary>Replaces the loaded tasks by these, with their listeners.</summary>
    private void SetTasks(params TaskInfo[] tasks)
    {
        // The old listeners must leave their events before the list is cleared, or they would stay
        // registered with nothing left here to remove them. AddListener runs last so that it sees
        // the new tasks.
        foreach (var l in world.Tasks.gameEventListeners) l.Unlisten();
        world.Tasks.gameEventListeners.Clear();
        world.Tasks.listTask = new TaskList { taskList = [.. tasks] };
        world.Tasks.AddListener();
    }

    private TaskList ReadFile() => Json.FromJson<TaskList>(File.ReadAllText(world.TaskFile))!;

    [Fact]
    public void A_first_run_makes_three_tasks_for_distinct_items_and_the_next_run_reads_them()
    {
        world.Launch();
        Assert.True(Debug.Contains("file not exist"));
        var tasks = world.Tasks.listTask.taskList;
        Assert.Equal(3, tasks.Count);
        Assert.Equal(3, tasks.Select(t => t.itemName).Distinct().Count());
        Assert.All(tasks, t =>
        {
            // Single fails unless exactly one pool template uses the event, so the event name is
            // enough to find the template. InRange includes both ends: a minimum goal of 2 allows
            // 2 to 6.
            var template = world.Catalogue.taskPool.Single(p => p.gameEvent.name == t.gameEvent);
            Assert.InRange(t.requirement, template.minimumGoal, template.minimumGoal + 4);
            Assert.Equal(template.description, t.baseDescription);
            Assert.Equal(0, t.progress);
            // The reward is the requirement times a whole multiplier, so the remainder is zero
            // whichever multiplier was chosen.
            Assert.True(t.reward > 0 && t.reward % t.requirement == 0);
        });
        string saved = File.ReadAllText(world.TaskFile);
        // The file must equal the serialised live list, so comparing strings after Relaunch covers
        // each saved field at once.
        Assert.Equal(Json.ToJson(world.Tasks.listTask), saved);
        Assert.StartsWith("{\"taskList\":[{\"gameEvent\":", saved);

        world.Relaunch();
        Assert.False(Debug.Contains("file not exist"));
        Assert.Equal(saved, Json.ToJson(world.Tasks.listTask));
    }

    [Fact]
    public void Tasks_wait_two_tenths_of_a_second_after_start()
    {
        // Launch would run half a second and pass the delay, so the scene is loaded directly. At
        // 0.15 s the list is still empty; 0.1 s more makes 0.25 s, past the 0.2 s wait.
        SceneManager.LoadSceneNow(Content.GameContent.FirstScene);
        GameLoop.RunSeconds(0.15f);
        Assert.Empty(world.Tasks.listTask.taskList);
        GameLoop.RunSeconds(0.1f);
        Assert.Equal(3, world.Tasks.listTask.taskList.Count);
    }

    [Fact]
    public void A_raise_counts_a_task_once_however_often_its_item_appears_and_saves()
    {
        world.Launch();
        SetTasks(Task("gameWon", "Sword"), Task("gamePlayed", "Sword"), Task("gameWon", "Axe"));

        // Entries that are not templates come first and are skipped, whatever their name.
        var lookalike = new GameObject("Sword");
        world.Assets.gameWon.Raise([null, "Sword", lookalike, axe.prefab.name]);
        Assert.All(world.Tasks.listTask.taskList, t => Assert.Equal(0, t.progress));
        Assert.Equal(0, Debug.Count("task updated"));

        // Two humans with the same weapon: counted once.
        world.Assets.gameWon.Raise([lookalike, null, sword.prefab, null, "Sword", sword.prefab]);

        // Only the first task matches both channel and item: the second has the sword on another
        // channel, the third has this channel with another item. The sword template is in the
        // raise twice but adds 1, not 2.
        Assert.Equal([1, 0, 0], world.Tasks.listTask.taskList.Select(t => t.progress));
        // Reading the file back shows that the raise itself saves the progress, with no further
        // call needed.
        Assert.Equal([1, 0, 0], ReadFile().taskList.Select(t => t.progress));
        Assert.Equal(1, Debug.Count("task updated"));
    }

    [Fact]
    public void A_task_at_its_goal_stays_there_and_can_be_claimed()
    {
        world.Launch();
        SetTasks(Task("gameWon", "Sword", requirement: 2, progress: 1));
        Assert.False(world.Tasks.CheckForClaim());
        // Progress starts at 1, so the first raise reaches the goal of 2 and the other two leave
        // it there.
        for (int i = 0; i < 3; i++) world.Assets.gameWon.Raise([sword.prefab]);
        Assert.Equal(2, world.Tasks.listTask.taskList[0].progress);
        Assert.True(world.Tasks.CheckForClaim());
        // The reward is 2 * 50 = 100. Position 1 lies past the end of this one-task list and gives
        // 0 instead of throwing.
        Assert.Equal(100, world.Tasks.GetReward(0));
        Assert.Equal(0, world.Tasks.GetReward(1));

        // With goal and progress both at the int limit, adding one before comparing with the goal
        // would wrap to a negative number, which a cap at the goal would let through.
        SetTasks(Task("gameWon", "Sword", requirement: int.MaxValue, progress: int.MaxValue));
        world.Assets.gameWon.Raise([sword.prefab]);
        Assert.Equal(int.MaxValue, world.Tasks.listTask.taskList[0].progress); // no wrap past the int limit
    }

    [Fact]
    public void Claiming_the_only_task_of_a_channel_drops_its_listener_and_a_new_one_counts_once()
    {
        world.Launch();
        SetTasks(Task("gameWon", "Sword"), Task("botDie", "Axe"));
        var gameWon = world.Assets.gameWon;
        Assert.Single(gameWon.eventListeners);

        // The botDie task remains, so its listener must stay in the controller's list while the
        // gameWon one leaves both that list and the event.
        world.Tasks.RemoveTask(0);
        Assert.Empty(gameWon.eventListeners);
        Assert.Single(world.Tasks.gameEventListeners);

        world.Tasks.listTask.taskList.Insert(0, Task("gameWon", "Axe"));
        world.Tasks.AddListener();
        // The repeated call must find the channel already listened to: a second listener would
        // make the raise below count 2 instead of 1.
        world.Tasks.AddListener();
        gameWon.Raise([axe.prefab]);
        Assert.Equal([1, 0], world.Tasks.listTask.taskList.Select(t => t.progress));
    }

    [Fact]
    public void CreateTask_fills_the_claimed_place_with_an_item_no_other_task_names()
    {
        world.Launch();
        // ToList takes a copy, because RemoveTask changes the live list.
        var before = world.Tasks.listTask.taskList.ToList();
        world.Tasks.RemoveTask(1);
        // Removing position 1 moves the third task down to it; creating at 1 inserts there and
        // pushes that task back to position 2, so both kept tasks are the same objects in their
        // old places.
        world.Tasks.CreateTask(1);
        // This is the live list, so its count also shows the task appended below.
        var after = world.Tasks.listTask.taskList;
        Assert.Equal(3, after.Count);
        Assert.Same(before[0], after[0]);
        Assert.Same(before[2], after[2]);
        Assert.Equal(3, after.Select(t => t.itemName).Distinct().Count());
        world.Tasks.CreateTask(99); // past the end: appended
        Assert.Equal(4, after.Count);
    }

    [Fact]
    public void A_new_tasks_reward_follows_the_first_rule_of_its_channel_and_item_kind_or_fifty()
    {
        world.Launch();
        var t = world.Tasks;
        var won = world.Assets.gameWon;
        var played = world.Assets.gamePlayed;
        // With a single template each new task is on gameWon, which leaves the kind of item as the
        // thing that picks between the rules.
        t.taskPool = [new TaskAsset { description = "Win $", minimumGoal = 2, gameEvent = won }];
        TaskReward Rule(GameEvent e, TaskReward.ItemType kind, int m) => new() { gameEvent = e, itemType = kind, rewardMultiplier = m };
        var weapons = world.Catalogue.wpList.icons.Select(i => i.prefab.name).ToHashSet();

        // Draws tasks until one has the wanted kind of item, then recovers the multiplier from its
        // reward: a requirement of 3 with a reward of 21 gives 7. The item is random, so the loop
        // allows 200 draws and throws if none fits, rather than passing with nothing checked.
        int Multiplier(bool weapon, params TaskReward[] rules)
        {
            t.rewardPool = [.. rules];
            for (int i = 0; i < 200; i++)
            {
                // A new task avoids items that other tasks name, so emptying the list makes them
                // all available again. It also leaves exactly one task for Single.
                t.listTask.taskList.Clear();
                t.CreateTask(-1);
                var task = t.listTask.taskList.Single();
                if (weapons.Contains(task.itemName) == weapon) return task.reward / task.requirement;
            }
            throw new Xunit.Sdk.XunitException("no task of that kind was drawn");
        }

        var rules = new[]
        {
            Rule(played, TaskReward.ItemType.weapon, 99), // another channel
            Rule(won, TaskReward.ItemType.none, 98),       // another kind
            Rule(won, TaskReward.ItemType.weapon, 7),
            Rule(won, TaskReward.ItemType.character, 11),
            Rule(won, TaskReward.ItemType.weapon, 13),     // not the first
        };
        Assert.Equal(7, Multiplier(weapon: true, rules));
        Assert.Equal(11, Multiplier(weapon: false, rules));
        // Both weapon rules for gameWon are left out here. The remaining rules have the wrong
        // channel or the wrong kind, so the default applies.
        Assert.Equal(TaskController.DefaultRewardMultiplier, Multiplier(weapon: true, rules[0], rules[1], rules[3]));
        Assert.Equal(50, TaskController.DefaultRewardMultiplier);
    }

    /// <summary>
    /// Three tasks fill positions 0 to 2, so -1 and 3 are the nearest positions outside on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Removing_outside_the_list_logs_the_position_and_changes_nothing(int position)
    {
        world.Launch();
        string saved = File.ReadAllText(world.TaskFile);
        world.Tasks.RemoveTask(position);
        Assert.True(Debug.Contains($"Invalid position {position} to remove task."));
        Assert.Equal(3, world.Tasks.listTask.taskList.Count);
        Assert.Equal(saved, File.ReadAllText(world.TaskFile));
    }

    /// <summary>
    /// The fields stand in the order and form that Json.ToJson writes, so a kept task can be
    /// compared with this as text. Progress 2 sets it apart from fresh tasks, which start at 0.
    /// </summary>
    private const string Good = "{\"gameEvent\":\"gameWon\",\"progress\":2,\"requirement\":4,\"reward\":200,\"itemName\":\"Sword\",\"baseDescription\":\"Win $ matches\"}";

    /// <summary>
    /// An object whose taskList is missing or null counts as an empty list, not as damage. A null
    /// or an array at the top level, or a number as the taskList, does count as damage.
    /// </summary>
    [Theory]
    // the file, how many of its tasks are kept, whether it is damaged (kept as Task.json.bad)
    [InlineData("{\"taskList\":[" + Good + ",{\"gameEvent\":\"gameWon\",\"progr", 1, true)] // truncated
    [InlineData("{\"taskList\":[" + Good + ",{\"gameEvent\":\"gamePlayed\",\"progress\":\"lots\",\"itemName\":\"Axe\"}]}", 1, true)] // one bad field
    [InlineData("{\"taskList\":[" + Good + ",null,7]}", 1, true)]
    [InlineData("{\"taskList\":[" + Good + ",]}", 1, false)]
    [InlineData("{\"taskList\":[]}", 0, false)]
    [InlineData("{\"taskList\":null}", 0, false)]
    [InlineData("{}", 0, false)]
    [InlineData("null", 0, true)]
    [InlineData("\u0000\u0000\u0000", 0, true)]
    [InlineData("{\"taskList\":5}", 0, true)]
    [InlineData("[]", 0, true)]
    [InlineData("", 0, true)]
    public void A_damaged_task_file_keeps_its_good_tasks_and_is_refilled_to_three(string text, int kept, bool damaged)
    {
        File.WriteAllText(world.TaskFile, text);
        world.Launch();

        var tasks = world.Tasks.listTask.taskList;
        Assert.Equal(3, tasks.Count);
        Assert.Equal(3, ReadFile().taskList.Count);
        if (kept == 1) Assert.Equal(Good, Json.ToJson(tasks[0]));
        // Kept tasks stay at the front and the refill is added after them, so skipping the kept
        // ones leaves only new tasks.
        Assert.All(tasks.Skip(kept), t => Assert.Equal(0, t.progress)); // fresh ones
        Assert.Equal(3, tasks.Select(t => t.itemName).Distinct().Count());
        Assert.Equal(damaged, File.Exists(world.TaskFile + ".bad"));
        if (damaged) Assert.Equal(text, File.ReadAllText(world.TaskFile + ".bad"));
    }

    [Fact]
    public void Good_tasks_read_from_a_damaged_file_are_saved_at_once_and_survive_the_next_run()
    {
        string second = Good.Replace("Sword", "Axe"), third = Good.Replace("Sword", "Bow");
        // The fourth entry has an array as its progress, which marks the file as damaged while
        // three good tasks still come before it.
        File.WriteAllText(world.TaskFile, "{\"taskList\":[" + Good + "," + second + "," + third + ",{\"progress\":[]}]}");
        world.Launch(); // three good tasks: nothing to refill, so nothing else would save
        Assert.Equal(3, ReadFile().taskList.Count);

        world.Relaunch();
        Assert.Equal(["Sword", "Axe", "Bow"], world.Tasks.listTask.taskList.Select(t => t.itemName));
        Assert.All(world.Tasks.listTask.taskList, t => Assert.Equal(2, t.progress));
    }

    [Theory]
    [InlineData(1234)]
    [InlineData(7)]
    [InlineData(99)]
    public void The_refill_reaches_three_when_every_weapon_already_has_a_task(int seed)
    {
        // The task in the file already names the only weapon left, so a refill that draws a weapon
        // finds none free and must still end with a new item.
        world.Catalogue.wpList.icons.RemoveAll(i => i.prefab.name != "Sword");
        File.WriteAllText(world.TaskFile, "{\"taskList\":[" + Good + "]}");
        SceneManager.LoadSceneNow(Content.GameContent.FirstScene);
        // The seed is set after the scene loads and before the task delay has passed, so it
        // governs the refill's draws. Launch leaves no room for this between its two steps.
        Limbfall.Engine.Random.InitState(seed);
        GameLoop.RunSeconds(0.5f);

        var tasks = world.Tasks.listTask.taskList;
        Assert.Equal(3, tasks.Count); // the two new ones can only be characters
        Assert.Equal(3, tasks.Select(t => t.itemName).Distinct().Count());
    }

    /// <summary>
    /// A valid item and description, so that in the cases ending with it the trouble lies in the
    /// fields before it.
    /// </summary>
    private const string Rest = "\"itemName\":\"Axe\",\"baseDescription\":\"Win $ matches\"";

    /// <summary>
    /// Values must make sense as well as parse: progress 5 towards a goal of 4 is dropped, and so
    /// is a reward of 100000 for a goal of 4, which is 25000 a step.
    /// </summary>
    [Theory]
    // a task that is not whole, ahead of a good one
    [InlineData("{\"gameEvent\":\"gameWon\",\"progress\":NaN,\"requirement\":4,\"reward\":200," + Rest + "}")]
    [InlineData("{\"gameEvent\":\"gameWon\",\"progress\":0,\"requirement\":-1,\"reward\":200," + Rest + "}")]
    [InlineData("{\"gameEvent\":\"gameWon\",\"progress\":0,\"requirement\":0,\"reward\":200," + Rest + "}")]
    [InlineData("{\"gameEvent\":\"gameWon\",\"progress\":0,\"requirement\":2147483647,\"reward\":200," + Rest + "}")]
    [InlineData("{\"gameEvent\":\"gameWon\",\"progress\":-5,\"requirement\":4,\"reward\":200," + Rest + "}")]
    [InlineData("{\"gameEvent\":\"gameWon\",\"progress\":5,\"requirement\":4,\"reward\":200," + Rest + "}")]
    [InlineData("{\"gameEvent\":\"gameWon\",\"progress\":0,\"requirement\":4,\"reward\":100000," + Rest + "}")]
    [InlineData("{\"gameEvent\":\"gameWon\",\"progress\":0,\"requirement\":4," + Rest + "}")] // no reward
    [InlineData("{\"gameEvent\":\"gameWon\",\"progress\":0,\"requirement\":4,\"reward\":200,\"itemName\":\"Axe\"}")]
    [InlineData("{\"gameEvent\":7,\"progress\":0,\"requirement\":4,\"reward\":200," + Rest + "}")]
    [InlineData("{\"gameEvent\":\"game\\ud800Won\",\"progress\":0,\"requirement\":4,\"reward\":200," + Rest + "}")]
    [InlineData("{\"gameEvent\":\"gameWon\",\"itemName\":null,\"requirement\":2,\"progress\":-5}")]
    public void A_task_that_is_not_whole_is_dropped_and_the_one_after_it_is_read(string bad)
    {
        File.WriteAllText(world.TaskFile, "{\"taskList\":[" + bad + "," + Good + "]}");
        world.Launch();

        var tasks = world.Tasks.listTask.taskList;
        Assert.Equal(Good, Json.ToJson(tasks[0]));
        Assert.Equal(3, tasks.Count);
        // A task left with default numbers would stand at 0 of 0, which this comparison catches as
        // already finished.
        Assert.DoesNotContain(tasks, t => t.progress >= t.requirement); // no blank task that pays at once
        // The refill may pick the axe again, but only with progress 0; any other value would have
        // come from the dropped entry.
        Assert.DoesNotContain(tasks, t => t.itemName == "Axe" && t.progress != 0);
        Assert.True(File.Exists(world.TaskFile + ".bad"));
        // The logged count is of tasks read from the file, so it is 1 although the list has been
        // refilled to three.
        Assert.True(Debug.Contains("Task.json is damaged: 1 tasks read"));
    }
}
