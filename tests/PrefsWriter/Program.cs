using System.Runtime.InteropServices;
using Huebreak.Engine;

// Writes the preferences in the given folder over and over until it is killed, each save setting
// every key to the same counter, so a reader can tell a whole save from a torn one. It announces
// "writing N" before each save and "saved N" after it, so the killer can pick its moment.
// It dies with the process that started it, whose id it is given: a test host that dies leaves
// no writer saving on into a temporary folder.
if (args.Length != 3 || !int.TryParse(args[1], out var keys) || !int.TryParse(args[2], out var parent))
{
    Console.Error.WriteLine("usage: PrefsWriter <folder> <keys> <parent-pid>");
    return 2;
}

// An orphan is handed to another parent, so a parent id other than the one given means it has gone.
new Thread(() =>
{
    while (getppid() == parent)
        Thread.Sleep(100);
    // At once: a normal exit would flush the console first, and a pipe nobody reads any more can hold that up for ever.
    ExitNow(3);
})
{ IsBackground = true }.Start();

var log = new StderrLog();
var store = new PreferencesStore(args[0], log);
var counter = store.GetInt("int0");
var padding = new string('x', 64);
while (true)
{
    counter++;
    for (var k = 0; k < keys; k++)
    {
        store.SetInt($"int{k}", counter);
        store.SetString($"text{k}", $"{counter}:{padding}");
    }
    Console.WriteLine($"writing {counter}");
    store.Save();
    Console.WriteLine($"saved {counter}");
}

[DllImport("libc")]
static extern int getppid();

[DllImport("libc", EntryPoint = "_exit")]
static extern void ExitNow(int status);
