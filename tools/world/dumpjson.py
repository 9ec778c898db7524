import json
def compact(v):
    return json.dumps(v, separators=(", ", ": "))

def write_obj(o, ind, out, last):
    pad = " " * ind
    if "children" not in o:
        out.append(pad + compact(o) + ("" if last else ","))
        return
    head = {k: v for k, v in o.items() if k != "children"}
    s = compact(head)
    out.append(pad + s[:-1] + ', "children": [')
    kids = o["children"]
    for i, c in enumerate(kids):
        write_obj(c, ind + 2, out, i == len(kids) - 1)
    out.append(pad + "]}" + ("" if last else ","))

def scene_text(scene):
    out = ["{", '  "format": 1,', '  "objects": [']
    objs = scene["objects"]
    for i, o in enumerate(objs):
        write_obj(o, 4, out, i == len(objs) - 1)
    out += ["  ]", "}"]
    return "\n".join(out) + "\n"

def prefab_text(p):
    out = ["{", '  "format": 1,', '  "root":']
    write_obj(p["root"], 2, out, True)
    out.append("}")
    return "\n".join(out) + "\n"
