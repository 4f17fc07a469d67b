using Morrowgrit.Bench;

var which = args.Length > 0 ? args[0] : "all";
var output = Console.Out;
if (which is "all" or "frame") FrameBench.Run(output);
if (which is "all" or "store") StoreBench.Run(output);
if (which is "all" or "storeframe") StoreFrameBench.Run(output);
if (which is "all" or "render") RenderBench.Run(output);
if (which is "all" or "play") PlayFrameBench.Run(output);
if (which is "all" or "game") GameBench.Run(output);
// Opens a window, so only when asked for by name.
if (which is "window")
{
    WindowBench.Run(output);
    WindowGameBench.Run(output);
}
// The CPU figures alone, without start-up and memory, for a quicker look.
if (which is "window-cpu") WindowGameBench.Run(output, cpuOnly: true);
if (which is "layers") LayerBench.Run(output, args.Length > 1 ? args[1] : "item");
if (which is WindowGameBench.EmptyWindowArg) WindowGameBench.RunEmptyWindow();
