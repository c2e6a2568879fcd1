SampleTool.ContentPacker.Pack(args[0], args[1]);
