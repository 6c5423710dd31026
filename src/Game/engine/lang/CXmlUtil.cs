using System.Text;
using System.Xml;
using RunRumble.Engine.Diagnostics;

namespace RunRumble.Game.engine.lang;

/// <summary>Loads and writes XML documents (System.Xml: the standard library's reader, which reports line and column).</summary>
public static class CXmlUtil
{
    /// <summary>Parses the file <paramref name="xml_file"/>; a parse error is logged with the file and raised again.</summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="XmlException">The file is not well-formed XML (its line and column are in the message).</exception>
    public static XmlDocument LoadXml(string xml_file)
    {
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(xml_file, settings);
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            Log.Error("Error loading " + xml_file + ":\n" + e.Message);
            throw;
        }
        finally
        {
            Log.Debug(xml_file + " loaded");
        }
        return doc;
    }

    /// <summary>Replaces the contents of an existing file with <paramref name="doc"/> as UTF-8; does nothing when there is no file.</summary>
    public static void WriteXml(string filepath, XmlDocument doc)
    {
        if (!File.Exists(filepath)) return;
        using var writer = XmlWriter.Create(filepath, new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true });
        doc.Save(writer);
    }
}
