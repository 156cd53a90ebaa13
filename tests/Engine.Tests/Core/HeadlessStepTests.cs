namespace Huebreak.Engine.Tests.Core;

/// <summary>A headless run steps frames until what a test waits for holds, and says when it never did.</summary>
public sealed class HeadlessStepTests
{
    [Fact]
    public void Stepping_until_a_condition_stops_at_the_frame_it_first_holds_and_says_when_it_never_did()
    {
        var w = new HeadlessWorld();
        var clock = w.World.Clock;
        var start = clock.FrameCount;

        Assert.True(w.Runtime.StepUntil(() => clock.FrameCount - start >= 5, 100));
        Assert.Equal(5, clock.FrameCount - start);
        Assert.True(w.Runtime.StepUntil(() => true, 0));
        Assert.False(w.Runtime.StepUntil(() => false, 7));
        Assert.Equal(12, clock.FrameCount - start);
        // The last frame stepped still counts: a condition met by it is reported met.
        Assert.True(w.Runtime.StepUntil(() => clock.FrameCount - start == 15, 3));
    }

    [Fact]
    public void A_runtime_made_to_record_takes_its_input_through_the_recorder_the_world_knows()
    {
        var content = new ContentRegistry();
        content.AddScene("Empty", static _ => { });
        var runtime = new HeadlessRuntime(content, new DataAssetLibrary(AppContext.BaseDirectory, TestAssetsJson.Default), recorded: true);
        var recorder = runtime.Recorder!;
        Assert.Same(recorder, runtime.World.Services.Recorder);
        Assert.Same(recorder.Ads, runtime.World.Services.RewardedAds);
        runtime.LoadScene("Empty");
        recorder.Start("Empty", "1");

        runtime.PressPointer(new System.Numerics.Vector2(5, 6));
        runtime.Step();

        Assert.True(runtime.World.Input.PointerHeld);
        var frame = Assert.Single(recorder.Stop("done")!.Frames);
        Assert.True(frame.Input.PointerHeld);
        Assert.Null(new HeadlessRuntime(content, new DataAssetLibrary(AppContext.BaseDirectory, TestAssetsJson.Default)).Recorder);
    }
}
