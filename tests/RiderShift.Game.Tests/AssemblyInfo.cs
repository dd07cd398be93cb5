// The game keeps single instances in static fields (the game manager, the main scene, the network link), as a
// running game does; tests therefore run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
