#!/usr/bin/env python3
"""Development promotion server: serves content/promo over HTTP on 127.0.0.1 only.

GET /feed.json answers the bundled feed with every "file:" image link rewritten to this server's address;
any other path answers the file of that name inside the folder (no directory listings, nothing outside it).

    python3 tools/promo-server/serve.py [--port 8765] [--root content/promo] [--fail-first N]
    dotnet run --project src/Desktop -- --feed-url http://127.0.0.1:8765/feed.json
"""
import argparse
import http.server
import json
import os
import sys
import urllib.parse

HERE = os.path.dirname(os.path.abspath(__file__))
TYPES = {".json": "application/json", ".png": "image/png", ".jpg": "image/jpeg", ".jpeg": "image/jpeg"}


def rewritten_feed(root, base):
    """The feed text with file: links pointing here; kept compact, as the game's reader needs."""
    with open(os.path.join(root, "feed.json"), encoding="utf-8") as f:
        entries = json.load(f)
    for entry in entries:
        link = entry.get("image_link", "")
        if isinstance(link, str) and link.startswith("file:"):
            entry["image_link"] = base + "/" + urllib.parse.quote(link[len("file:"):])
    return json.dumps(entries, separators=(",", ":")).encode("utf-8")


def make_handler(root, port, fail_first):
    failures = {"left": fail_first}

    class Handler(http.server.BaseHTTPRequestHandler):
        server_version = "PromoServer/1"

        def do_GET(self):
            path = urllib.parse.unquote(urllib.parse.urlsplit(self.path).path)
            if failures["left"] > 0 and path == "/feed.json":
                failures["left"] -= 1
                return self.answer(503, b"not yet", "text/plain")
            if path == "/feed.json":
                return self.answer(200, rewritten_feed(root, f"http://127.0.0.1:{port}"), TYPES[".json"])
            full = os.path.realpath(os.path.join(root, path.lstrip("/")))
            if not full.startswith(root + os.sep) or not os.path.isfile(full):
                return self.answer(404, b"not found", "text/plain")
            with open(full, "rb") as f:
                body = f.read()
            self.answer(200, body, TYPES.get(os.path.splitext(full)[1].lower(), "application/octet-stream"))

        def answer(self, status, body, content_type):
            self.send_response(status)
            self.send_header("Content-Type", content_type)
            self.send_header("Content-Length", str(len(body)))
            self.end_headers()
            self.wfile.write(body)

    return Handler


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--port", type=int, default=8765)
    parser.add_argument("--root", default=os.path.join(HERE, "..", "..", "content", "promo"))
    parser.add_argument("--fail-first", type=int, default=0, help="answer the first N feed requests with 503, to watch the retries")
    args = parser.parse_args()
    root = os.path.realpath(args.root)
    if not os.path.isfile(os.path.join(root, "feed.json")):
        sys.exit(f"no feed.json in {root}")
    server = http.server.ThreadingHTTPServer(("127.0.0.1", args.port), make_handler(root, args.port, args.fail_first))
    print(f"serving {root} at http://127.0.0.1:{server.server_address[1]}/feed.json", flush=True)
    try:
        server.serve_forever()
    except KeyboardInterrupt:
        pass


if __name__ == "__main__":
    main()
