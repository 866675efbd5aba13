// Each test starts its own X server and window; running them one at a time keeps xvfb-run's display choice safe.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
