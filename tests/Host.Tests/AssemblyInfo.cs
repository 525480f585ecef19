// The tests run side by side: each game process has its own data folder and, for a window, its own virtual
// screen (VirtualScreen); the tests that build a runtime in this process take turns (InProcessRuntime.Hold).
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.Collections)]
