// Window tests start the real game with a display, a sound server and software OpenGL each: run side by side they
// compete for the machine and their frame and sound timings stop meaning anything, so they run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
