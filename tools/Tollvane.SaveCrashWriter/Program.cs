using Tollvane.Platform;
using Tollvane.SaveCrashWriter;

// Usage: Tollvane.SaveCrashWriter <folder> <plain|encoded>
// Saves CrashRecord with a rising counter, as fast as it can, until it is killed. "ready" goes to
// standard output after the first save, so that the killer knows a whole record exists.
if (args.Length != 2 || args[1] is not ("plain" or "encoded"))
{
    Console.Error.WriteLine("usage: Tollvane.SaveCrashWriter <folder> <plain|encoded>");
    return 2;
}

var log = new Log();
log.AddSink(new ConsoleLogSink());
var store = new FileSaveStore(log, new SaveStoreSettings { Folder = args[0], EncodingEnabled = args[1] == "encoded" });

// Go on from what the last (killed) writer left, so that every run writes over an existing record.
var counter = store.Load<CrashRecord>(CrashRecord.Id).counter;
var announced = false;
while (true)
{
    counter++;
    if (!store.Save(CrashRecord.Id, CrashRecord.Make(counter)))
    {
        return 1;
    }

    if (!announced)
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        announced = true;
    }
}
