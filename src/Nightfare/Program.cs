Console.WriteLine("Nightfare");
