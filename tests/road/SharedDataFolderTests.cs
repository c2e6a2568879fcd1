/*
 * Starts two player processes at once on one data folder and checks that both enter the game and
 * that the sandbox ends up byte for byte as the server serves it. Every round begins with the
 * folder deleted, and counts as an overlap when either player logged that it waited for the other.
 * The test fails if no round overlapped.
 */
using SampleTool;

namespace Tests.WholeRoad;

public class SharedDataFolderTests
{
    private const int Pairs = 6;
    private const string Waiting = "热更目录正被另一个进程使用，等待其完成";

    /// <summary>Files large enough that the two players' downloads overlap.</summary>
    private static readonly Release Bulky = new(1, 3,
    [
        TestGame.Library(3), TestGame.Extra("BulkA", 3, padding: 3 << 20), TestGame.Extra("BulkB", 3, padding: 3 << 20), TestGame.Entry(3),
    ]);

    [Fact]
    public void Two_players_started_at_once_on_one_new_data_folder_both_enter_the_game()
    {
        using var road = new ProcessRoad();
        using var twin = new PlayerProcess(road.Player);
        road.Server.Publish(Bulky);
        int overlaps = 0;
        for (int pair = 0; pair < Pairs; pair++)
        {
            // Consent is given after the deletion, so each round is a first start whose question
            // is already answered.
            Folders.Delete(road.Player.WritablePath);
            road.Player.GiveConsent();
            road.Player.Start(null, "--headless");
            twin.Start(null, "--headless");

            road.AssertEntered(3);
            twin.WaitForLog(TestGame.Entered);
            Assert.Equal(TestGame.Greeting(3, 3), twin.Output.Single(TestGame.IsGreeting));
            // A round adds one even when both players waited, so the sum cannot pass Pairs.
            overlaps += road.Player.Logged(Waiting) || twin.Logged(Waiting) ? 1 : 0;
            road.Player.Kill();
            twin.Kill();
            Assert.All(Bulky.Files, file => Assert.Equal(
                road.Server.Content(road.Server.PathOf(file.Name)), File.ReadAllBytes($"{road.Sandbox}/{file.Name}")));
        }

        // Else the pairs never met at the sandbox, and proved nothing.
        Assert.InRange(overlaps, 1, Pairs);
    }
}
