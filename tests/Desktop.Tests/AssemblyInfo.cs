// Some host tests change the process's environment (no display) and run whole games; keep them in line.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
