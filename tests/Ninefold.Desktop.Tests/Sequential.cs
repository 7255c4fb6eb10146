// Window tests start real game windows; on a display without a window manager a new window takes the keyboard
// focus, so tests that type into a window must not run beside tests that open others.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
