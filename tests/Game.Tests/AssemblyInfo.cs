// Each test class runs on its own thread, side by side with the others. The class-wide fields the
// game keeps (the level controller, the ad and sound managers, a few shared flags) are per thread,
// and everything else a component needs comes from its own engine, so two games never meet.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
