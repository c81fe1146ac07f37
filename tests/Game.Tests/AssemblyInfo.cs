// Game components keep class-wide instances (the level controller, the ad and sound managers),
// so the game's tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
