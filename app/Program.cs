Console.WriteLine("VeskarClient");
