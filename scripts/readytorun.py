#!/usr/bin/env python3
"""Lists which .NET assemblies hold ahead-of-time compiled code (ReadyToRun) and which are IL only.

Usage: scripts/readytorun.py FILE...   prints "il-only FILE" for each assembly without ReadyToRun code and exits 1
if there is one (2 when a file is not a .NET assembly at all). Reads the PE headers only: the CLI header's managed
native header directory is set in a ReadyToRun image and empty in an IL-only one.
"""
import struct
import sys


def readytorun(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:2] != b"MZ":
        raise ValueError("not a PE file")
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        raise ValueError("not a PE file")
    sections, optional_size = struct.unpack_from("<H", data, pe + 6)[0], struct.unpack_from("<H", data, pe + 20)[0]
    optional = pe + 24
    magic = struct.unpack_from("<H", data, optional)[0]
    directories = optional + (96 if magic == 0x10B else 112)
    cli_rva, cli_size = struct.unpack_from("<II", data, directories + 14 * 8)
    if cli_size == 0:
        raise ValueError("not a .NET assembly")
    table = optional + optional_size
    for i in range(sections):
        virtual_size, virtual_address, raw_size, raw_pointer = struct.unpack_from("<IIII", data, table + i * 40 + 8)
        if virtual_address <= cli_rva < virtual_address + max(virtual_size, raw_size):
            cli = cli_rva - virtual_address + raw_pointer
            break
    else:
        raise ValueError("CLI header outside every section")
    _, native_size = struct.unpack_from("<II", data, cli + 64)
    return native_size > 0


status = 0
for name in sys.argv[1:]:
    try:
        if not readytorun(name):
            print(f"il-only {name}")
            status = max(status, 1)
    except (OSError, ValueError, struct.error) as e:
        print(f"error {name}: {e}")
        status = 2
sys.exit(status)
