using Huebreak.Engine;

// Writes the preferences in the given folder over and over until it is killed, each save setting
// every key to the same counter, so a reader can tell a whole save from a torn one. It announces
// "writing N" before each save and "saved N" after it, so the killer can pick its moment.
if (args.Length != 2 || !int.TryParse(args[1], out var keys))
{
    Console.Error.WriteLine("usage: PrefsWriter <folder> <keys>");
    return 2;
}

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
