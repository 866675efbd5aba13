namespace Plummora.LevelLab;

public static class LabSheet
{
    public static int Run(LabOptions o, LabPaths paths, TextWriter output, TextWriter errors)
    {
        errors.WriteLine("levellab: sheet is not built yet");
        return LabCommand.Usage;
    }
}
