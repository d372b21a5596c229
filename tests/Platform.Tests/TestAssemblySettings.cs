// The engine keeps the active scene, the input facade and the audio backend in statics, so test classes must not
// run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
