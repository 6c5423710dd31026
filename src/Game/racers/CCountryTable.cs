/*
 * Holds the fixed table of racer identities and turns it into the kind of entries that CCountries
 * draws from. CreateEntries builds one entry per row, fetching the flag for its code and splitting
 * the two name strings into arrays. CreateOwnInfo then takes such an array and keeps the subset
 * meant for the person playing, so CreateEntries has to run first. The rows themselves are only
 * read, and each CreateEntries call makes new entry objects.
 */
using RunRumble.Game.content.procedural;

namespace RunRumble.Game.racers;

/// <summary>The game's country table: the countries racers come from, with first names of each.</summary>
public static class CCountryTable
{
    /// <summary>
    /// Names within a string are parted by exactly one space. A double space would yield an empty
    /// name that can be drawn, and a name containing a space would become two names. An empty
    /// string splits into one empty name, not into none, so CCountryEntry.FallbackName would not
    /// step in.
    /// </summary>
    private static readonly (ECountryCode Code, string Male, string Female)[] Rows =
    {
        (ECountryCode.US, "Jake Tyler Mason Ethan Logan", "Emma Madison Harper Avery Chloe"),
        (ECountryCode.GB, "Oliver Harry George Alfie Jack", "Amelia Isla Poppy Freya Ivy"),
        (ECountryCode.DE, "Lukas Jonas Felix Leon Max", "Mia Lena Hannah Emilia Lea"),
        (ECountryCode.FR, "Hugo Louis Jules Arthur Leo", "Louise Chloe Manon Ines Jade"),
        (ECountryCode.IT, "Luca Marco Matteo Enzo Paolo", "Giulia Sofia Aurora Chiara Elena"),
        (ECountryCode.ES, "Pablo Diego Alvaro Hugo Mateo", "Lucia Paula Carmen Elena Marta"),
        (ECountryCode.PT, "Joao Tiago Rui Duarte Afonso", "Beatriz Leonor Matilde Ines Carolina"),
        (ECountryCode.NL, "Daan Sem Bram Lars Thijs", "Sanne Fenna Julia Tess Noor"),
        (ECountryCode.SE, "Erik Nils Oskar Axel Viktor", "Astrid Elsa Maja Saga Ebba"),
        (ECountryCode.NO, "Magnus Sander Henrik Emil Jakob", "Ingrid Nora Sofie Thea Ella"),
        (ECountryCode.FI, "Eero Mikko Aleksi Onni Veeti", "Aino Helmi Venla Sanni Iida"),
        (ECountryCode.EE, "Priit Rasmus Kaspar Mattias Robin", "Liis Kertu Mari Eliise Sofia"),
        (ECountryCode.PL, "Jakub Kacper Szymon Antoni Filip", "Zuzanna Julia Maja Hanna Lena"),
        (ECountryCode.TR, "Emir Yusuf Kerem Arda Efe", "Zeynep Elif Defne Ecrin Asel"),
        (ECountryCode.BR, "Rafael Gabriel Thiago Caio Bruno", "Ana Larissa Beatriz Livia Yasmin"),
        (ECountryCode.AR, "Santiago Benjamin Thiago Joaquin Bautista", "Martina Catalina Valentina Lucia Mia"),
        (ECountryCode.MX, "Santiago Emiliano Diego Leonardo Ivan", "Ximena Valeria Camila Regina Renata"),
        (ECountryCode.CA, "Liam Noah Owen Nathan Carter", "Olivia Charlotte Ava Sophie Maya"),
        (ECountryCode.JP, "Haruto Ren Sota Yuto Riku", "Yui Hina Sakura Aoi Mei"),
        (ECountryCode.KR, "Minjun Seojun Jiho Dohyun Hajun", "Seoyeon Jiwoo Hayoon Minseo Suah"),
        (ECountryCode.CN, "Wei Hao Jun Lei Ming", "Mei Xiu Lan Ying Hua"),
        (ECountryCode.IN, "Arjun Rohan Vivaan Aditya Kabir", "Aanya Diya Ishita Meera Anika"),
        (ECountryCode.AU, "Lachlan Cooper Riley Jack Hamish", "Ruby Matilda Grace Zoe Isla"),
        (ECountryCode.NZ, "Nikau Tane Finn Hunter Mason", "Aroha Kaia Lily Willow Mila"),
        (ECountryCode.ZA, "Sipho Thabo Liam Kagiso Bongani", "Amahle Lerato Naledi Zanele Ayanda"),
        (ECountryCode.NG, "Chinedu Emeka Tunde Femi Ade", "Adaeze Chioma Ngozi Funmi Amara"),
        (ECountryCode.EG, "Omar Youssef Karim Ahmed Tarek", "Nour Salma Farida Mariam Laila"),
        (ECountryCode.GR, "Giorgos Nikos Dimitris Kostas Yannis", "Maria Eleni Katerina Sofia Ioanna"),
        (ECountryCode.UA, "Oleksandr Andriy Taras Bohdan Maksym", "Oksana Olena Sofiia Anastasiia Iryna"),
        (ECountryCode.IE, "Sean Cian Oisin Darragh Conor", "Aoife Saoirse Niamh Ciara Roisin"),
    };

    /// <summary>Every country of the table, with its flag painted.</summary>
    public static CCountryEntry[] CreateEntries()
    {
        var entries = new CCountryEntry[Rows.Length];
        for (int i = 0; i < Rows.Length; i++)
        {
            var (code, male, female) = Rows[i];
            // For the US row, "Jake Tyler Mason Ethan Logan" becomes a five-element array, so a
            // uniform draw gives each name one chance in five.
            entries[i] = new CCountryEntry(code, FlagPainter.Get(code), male.Split(' '), female.Split(' '));
        }
        return entries;
    }

    /// <summary>The identities the person playing may get: a few of the table's countries.</summary>
    public static CCountryEntry[] CreateOwnInfo(CCountryEntry[] all)
    {
        var own = new List<CCountryEntry>();
        // Keeps the order of the input and shares its entry objects instead of copying them, so a
        // change to an entry shows in both arrays. A code listed here but absent from the input
        // adds nothing. If nothing matches, the result is empty and CCountries.GetOwnInfoRandom
        // falls back to its full list.
        foreach (var e in all)
            if (e.CountryCode is ECountryCode.US or ECountryCode.GB or ECountryCode.DE or ECountryCode.EE or ECountryCode.CA or ECountryCode.AU)
                own.Add(e);
        return own.ToArray();
    }
}
